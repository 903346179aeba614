/*
 * Checks that a GameHarness world writes its preferences into the harness's own directory, and
 * that disposing the harness removes that directory.
 */
namespace Tarnvale.Game.Tests;

public sealed class GameHarnessTests
{
    [Fact]
    public void Its_data_directory_is_used_by_the_world_and_removed_on_dispose()
    {
        string directory;
        using (var game = new GameHarness().Start())
        {
            // Copied out so the path can still be checked after disposal.
            directory = game.DataDirectory;
            game.World.Prefs.SetInt("probe", 1);
            Assert.True(File.Exists(game.World.Files.Combine("preferences.json")), "Preferences were not written into the harness's directory");
        }

        Assert.False(Directory.Exists(directory), "The temporary data directory was left behind");
    }
}
