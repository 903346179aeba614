namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Where one window reload's work went: the step that loaded the scene (the old scene's last frame, its teardown and
/// the new scene's build), the new scene's first step (its first-frame hooks) and that frame's drawing up to the
/// frame pacer's wait, in milliseconds; with the main thread's compiling time inside those two frames, the young
/// collections that ran in them and the meshes they uploaded to the GPU.
/// </summary>
internal readonly record struct ReloadParts(double LoadStepMs, double FirstStepMs, double FirstDrawMs, double JitMs, int Collections, long Uploads = 0);
