/*
 * Starts the real game twice on one data folder and checks the profile file after each run. The
 * folder begins with no profile, with a text file in its place, or with a link to a file outside,
 * and all three must end the same way: a regular file of the game's own, with the outside file
 * untouched.
 */
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

/// <summary>The runtime's start-up profile a window run leaves in its data folder for the next start.</summary>
public sealed class JitProfileTests
{
    private const string Garbage = "not a profile: a cut-off write or a file from elsewhere";

    public static TheoryData<string> Before => ["nothing", "garbage", "link"];

    [DisplayTheory]
    [MemberData(nameof(Before))]
    public void A_window_run_leaves_a_fresh_profile_in_its_data_folder_and_never_writes_through_a_link(string before)
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        var profile = Path.Combine(data, JitProfile.FileName);
        var outside = temp.Combine("elsewhere.txt");
        File.WriteAllText(outside, Garbage);
        // "nothing" has no case of its own, so the folder then starts without a profile.
        switch (before)
        {
            case "garbage":
                File.WriteAllText(profile, Garbage);
                break;
            case "link":
                File.CreateSymbolicLink(profile, outside);
                break;
        }

        // Twice: the second run reads the first one's profile and writes its own.
        for (var run = 0; run < 2; run++)
        {
            var result = TarnvaleProcess.Run(
                ["--data-dir", data, "--seed", "5", "--frames", "30", "--window", "540x960"],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                TimeSpan.FromSeconds(90));
            Assert.True(result.ExitCode == ExitCodes.Success, $"run {run}: exit {result.ExitCode}: {result.StandardError}");

            // Made anew for each run, because a FileInfo keeps the state it first read.
            var written = new FileInfo(profile);
            Assert.True(written.Exists && written.LinkTarget is null, $"run {run}: no profile file of its own ({written.LinkTarget})");
            // The garbage text is far shorter than 1024 bytes, so a file left as it was fails here
            // already.
            Assert.True(written.Length > 1024, $"run {run}: the profile holds {written.Length} bytes");
            // Only the beginning is compared, so a profile written behind the old text would fail
            // too.
            Assert.NotEqual(Garbage, File.ReadAllText(profile)[..Math.Min(Garbage.Length, (int)written.Length)]);
        }

        Assert.Equal(Garbage, File.ReadAllText(outside));
    }
}
