using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// The game's name, big and bold in the middle of the screen: white with a dark outline, fading in over
/// <see cref="fadeSeconds"/>. It adds its text to the world's UI every late tick and fits any window shape.
/// </summary>
public sealed class SplashTitle : Component
{
    /// <summary>The title shown.</summary>
    public string text = "Tarnvale";

    /// <summary>Font height in pixels on the 1080 x 1920 reference screen (smaller when the window is narrow).</summary>
    public float fontSize = 190f;

    /// <summary>Seconds the title takes to fade in.</summary>
    public float fadeSeconds = 0.4f;

    /// <summary>Height of the text's centre as a fraction of the screen height, from the bottom.</summary>
    public float heightFraction = 0.58f;

    public Color color = Color.White;

    public Color outlineColor = new(0.12f, 0.14f, 0.22f);

    private float _shown;

    protected override void OnEnabled() => _shown = 0f;

    /// <summary>Every late tick: adds the title to <see cref="World.UiDraw"/>.</summary>
    protected override void OnLateTick()
    {
        _shown += World.Time.UnscaledDeltaTime;
        var screen = World.Screen;
        var size = fontSize * screen.UiScale;
        var widthAtOne = World.TextMeasure.Width(text, 1f);
        if (widthAtOne > 0f)
        {
            size = MathF.Min(size, screen.Width * 0.86f / widthAtOne);
        }

        var t = fadeSeconds <= 0f ? 1f : Math.Clamp(_shown / fadeSeconds, 0f, 1f);
        var ease = 1f - ((1f - t) * (1f - t));
        var grow = 0.92f + (0.08f * ease);
        var drawn = size * grow;
        var box = new Vector2(screen.Width, drawn * 1.3f);
        var position = new Vector2(0f, (screen.Height * heightFraction) - (box.Y * 0.5f));
        World.UiDraw.Text(position, box, text, drawn, color.WithAlpha(ease), outlineColor.WithAlpha(ease), MathF.Max(2f, drawn * 0.06f));
    }
}
