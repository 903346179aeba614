namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// One frame of a window run drawn again and again without stepping: by the game's renderers (with and without the
/// UI) and replayed raw from its captured draws (with and without the UI); each time is the median of its repeats.
/// </summary>
/// <param name="Frame">The frame number probed.</param>
/// <param name="Screen">What was on the screen: "play", "home" or another screen's name.</param>
/// <param name="Draws">Mesh draw calls of the frame.</param>
/// <param name="Triangles">Mesh triangles of the frame.</param>
/// <param name="TextDraws">Text calls of the UI (each outline copy counts).</param>
/// <param name="GameMs">The game's renderers, scene and UI.</param>
/// <param name="GameSceneOnlyMs">The game's scene renderer alone.</param>
/// <param name="RawMs">The raw replay, scene and UI.</param>
/// <param name="RawSceneOnlyMs">The raw replay of the scene alone.</param>
/// <param name="Cpu">Processor time per draw of the same four ways (every thread of the process, the software
/// rasteriser's included), which a busy machine stretches far less than the wall clock.</param>
internal readonly record struct FrameProbe(
    long Frame, string Screen, int Draws, long Triangles, int TextDraws, double GameMs, double GameSceneOnlyMs, double RawMs, double RawSceneOnlyMs,
    ProbeCpu Cpu = default);
