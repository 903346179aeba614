using System.Globalization;
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Audio;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Writes every sound of the game to a folder as 16-bit mono WAV files named after the clips, and prints one line
/// per file with its length, peak and RMS, so the sounds can be listened to and checked with other tools.
/// </summary>
internal static class SoundExport
{
    /// <summary>Writes the files; returns the exit code (<see cref="ExitCodes.Usage"/> when the folder cannot be written).</summary>
    public static int Run(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(directory);
            foreach (var clip in GameSoundBank.Shared.All)
            {
                var file = Path.Combine(directory, clip.Name + ".wav");
                WavEncoder.Write(clip, file);
                var stats = SampleStats.Of(clip.Samples);
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{clip.Name + ".wav",-24} {clip.Seconds,7:0.000} s   peak {stats.PeakDb,6:0.0} dBFS   rms {stats.RmsDb,6:0.0} dBFS"));
            }

            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Tarnvale: cannot write the sounds to {directory}: {e.Message}");
            return ExitCodes.Usage;
        }
    }
}
