using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// The splash scene's intro: when it has played for <see cref="introSeconds"/>, or as soon as the player clicks or
/// taps (the pointer goes up), it calls <see cref="SplashScreenController.toGame"/> of <see cref="splash"/>.
/// </summary>
public sealed class SplashIntro : Component
{
    /// <summary>The controller that hands over; set in the scene.</summary>
    public SplashScreenController? splash;

    /// <summary>Length of the intro in seconds of game time, counted from the intro's first frame.</summary>
    public float introSeconds = 1.5f;

    protected override void OnFirstFrame() => Invoke(EndIntro, introSeconds);

    /// <summary>Every frame tick: a click or tap skips the rest of the intro.</summary>
    protected override void OnFrameTick()
    {
        if (World.SceneInput.PointerUp)
        {
            EndIntro();
        }
    }

    private void EndIntro() => splash!.toGame();
}
