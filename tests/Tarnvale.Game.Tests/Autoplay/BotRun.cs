using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Autoplay;

/// <summary>
/// The whole game run headless from its splash scene with the bot at the controls: every frame the bot sets the
/// pointer, then the world steps. <see cref="AfterStep"/> lets a test look at every frame.
/// </summary>
public sealed class BotRun : IDisposable
{
    public BotRun(int seed, AdsMode ads = AdsMode.Instant, int revivesPerLevel = 1)
    {
        Harness = new GameHarness(seed, new GameServices { AdsMode = ads }).Start();
        Bot = new Autoplayer { RevivesPerLevel = revivesPerLevel };
    }

    public GameHarness Harness { get; }

    public Autoplayer Bot { get; }

    /// <summary>Called after every step.</summary>
    public Action? AfterStep { get; set; }

    public Engine.Scenes.World World => Harness.World;

    public PlayerStats Stats => Harness.World.FindFirst<PlayerStats>()!;

    public GameController? Game => Harness.World.FindFirst<GameController>();

    /// <summary>Plays <paramref name="frames"/> frames.</summary>
    public BotRun Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }

        return this;
    }

    /// <summary>Plays until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxSeconds"/> of game time pass; true when it held.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = FrameSteps.For(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    public void Dispose() => Harness.Dispose();

    private void Frame()
    {
        Bot.BeforeStep(Harness.World);
        Harness.Step();
        AfterStep?.Invoke();
    }
}
