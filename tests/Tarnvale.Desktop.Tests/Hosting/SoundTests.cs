/*
 * Runs the real program to check its sounds in two ways: exported as WAV files, whose headers and
 * samples are read byte by byte, and played in a window on a machine where no sound output can be
 * opened. The second must still exit normally and leave one line about it in the log.
 */
using System.Buffers.Binary;
using System.Text;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class SoundTests
{
    [Fact]
    public void The_sound_export_writes_every_sound_as_a_16_bit_mono_wav_below_full_scale_and_prints_its_figures()
    {
        using var temp = new TempFolder();
        var folder = temp.Combine("sounds");

        var run = TarnvaleProcess.Run(["--export-sounds", folder]);

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        var files = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Adding or removing a sound changes this count.
        Assert.Equal(16, files.Count);
        Assert.Contains("swing_great_sword.wav", files);
        Assert.Contains("music_play.wav", files);
        var lines = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(files.Count, lines.Length);

        // One decibel below full scale: 32767 × 0.8913, cut to 29203.
        var ceiling = (int)(32767 * Math.Pow(10, -1.0 / 20));
        foreach (var file in files)
        {
            var wav = File.ReadAllBytes(Path.Combine(folder, file!));
            Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
            // Format 1 is PCM, followed by one channel, the sample rate and the bits per sample.
            Assert.Equal((1, 1, 44100, 16), (Short(wav, 20), Short(wav, 22), BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)), Short(wav, 34)));
            var peak = 0;
            // Samples are read from byte 44, right after a plain WAV header; an extra chunk before
            // the data would be taken for sound.
            for (var at = 44; at < wav.Length; at += 2)
            {
                // Widened to int first, since Math.Abs throws on the short -32768.
                peak = Math.Max(peak, Math.Abs((int)Short(wav, at)));
            }

            Assert.True(peak > 0 && peak <= ceiling, $"{file} peaks at {peak} of 32767");
            Assert.Contains(lines, l => l.StartsWith(file!, StringComparison.Ordinal) && l.Contains(" dBFS", StringComparison.Ordinal));
        }
    }

    [DisplayFact]
    public void A_window_without_a_sound_device_plays_the_showcase_silently_and_says_so_once()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var runtime = temp.Combine("runtime");
        Directory.CreateDirectory(runtime);

        // An empty runtime folder and no sound server: nothing for the sound output to open.
        var run = TarnvaleProcess.Run(
            ["--scene", "showcase", "--window", "360x640", "--data-dir", temp.Combine("data"), "--seed", "2", "--frames", "150"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = null },
            TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        var log = TempFolder.ReadShared(Path.Combine(temp.Combine("data"), GameSession.LogFileName));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        // With a sound card present the output may open after all, so the message is asked for
        // only without one.
        if (!SoundCardPresent())
        {
            Assert.Single(log.Split('\n'), l => l.Trim() == "Audio: no output device, sounds are off");
        }
    }

    private static short Short(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));

    /// <summary>
    /// The folder is tested first because listing a missing one throws; an empty one counts as no
    /// card.
    /// </summary>
    private static bool SoundCardPresent() =>
        Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any();
}
