using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Tests;

/// <summary>
/// The one stepping rule of every test scene: frame steps of a fixed 1/60 s; a span of game time is the least whole
/// number of frames that covers it (a span that is a whole number of frames, up to rounding, is exactly that many);
/// a wait for a condition checks it before each step and once more after the last.
/// </summary>
public static class FrameSteps
{
    /// <summary>Seconds of one frame step.</summary>
    public const float Delta = 1f / 60f;

    /// <summary>The frames that cover <paramref name="seconds"/> of game time.</summary>
    public static int For(float seconds) => Math.Max(0, (int)MathF.Ceiling((seconds / Delta) - 1e-3f));

    /// <summary>Runs <paramref name="frames"/> frame steps.</summary>
    public static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(Delta);
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, at most the frames of <paramref name="maxSeconds"/>; the frames
    /// stepped before it held (0 when it held at once), or -1 when it never did.
    /// </summary>
    public static int Until(World world, Func<bool> condition, float maxSeconds)
    {
        var frames = For(maxSeconds);
        for (var i = 0; ; i++)
        {
            if (condition())
            {
                return i;
            }

            if (i == frames)
            {
                return -1;
            }

            world.Step(Delta);
        }
    }
}
