/*
 * Plays one level from the PLAY tap to its win or lose flag and checks the order of the sound
 * names a recording output collected. The output is swapped in before the tap, so the whole fight
 * is recorded.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Tests.Audio;

/// <summary>The sounds of a real level played headless: what a listener would hear, in order.</summary>
public sealed class LevelSoundsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_level_sounds_swings_before_kills_and_ends_on_its_sting(int seed)
    {
        using var game = new GameHarness(seed: seed).Start(GameSetup.GameplayScene);
        var output = new RecordingAudioOutput();
        game.World.Audio.Output = output;
        game.Step(2);

        var root = game.World.FindByName(HomeScreenBuilder.ObjectName)!;
        var play = root.FindDeep("PlayButton")!.GetComponent<UiRect>()!.Layout.Center;
        game.Tap(play.X, play.Y).Step();
        var controller = game.Find<GameController>();
        Assert.True(game.StepUntil(() => controller.win || controller.lose, 240f), "the level never ended");
        // The flag ends the wait above; two more steps leave time for the sting to reach the
        // recording.
        game.Step(2);

        var names = output.SoundNames;
        var firstKill = names.ToList().IndexOf("kill");
        var firstSwing = names.ToList().FindIndex(n => n.StartsWith("swing_", StringComparison.Ordinal));
        // IndexOf gives -1 when no kill was heard, and index 0 would leave no room for an earlier
        // swing.
        Assert.True(firstKill > 0, "a fight without a kill sound");
        Assert.True(firstSwing >= 0 && firstSwing < firstKill, "the first kill was heard before any swing");
        Assert.Equal(controller.win ? "win" : "lose", names.Last(n => n is "win" or "lose"));
        Assert.Contains(output.MusicStarts, t => t.Name == "music_play");
    }
}
