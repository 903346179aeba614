namespace Tarnvale.Engine.Audio;

/// <summary>One sound effect that reached an output: the clip, its volume (0..1, before the output volume) and its playback rate.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch)
{
    public string Name => Clip.Name;
}
