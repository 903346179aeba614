using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Development overlay in the top-left corner: the smoothed frame time in milliseconds and the frame rate, for
/// example "16.7 ms (60 fps)", on a translucent light panel with a dark edge, kept a margin away from the window's edges, so it reads
/// over any ground or screen. The GUI pass draws over everything else. It also asks the engine for 60 frames per
/// second when it wakes.
/// </summary>
public sealed class FPSDisplay : Component
{
    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);
    private static readonly Color PanelColor = new(1f, 1f, 1f, 0.8f);
    private static readonly Color PanelEdgeColor = new(0f, 0f, 0.3f, 0.6f);

    /// <summary>Smoothed real frame time in seconds: each frame moves it a tenth of the way to the new frame time.</summary>
    private float deltaTime;

    private string _text = string.Empty;

    /// <summary>Runs when the object wakes: sets the target frame rate to 60.</summary>
    protected override void OnWake() => World.Time.TargetFrameRate = 60;

    /// <summary>Runs every frame tick: folds the real (unscaled) frame time into the average.</summary>
    protected override void OnFrameTick() => deltaTime += (World.Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>
    /// Runs every GUI pass: one label 2 % of the screen height high (truncated), on its panel, a margin of 1.5 % of
    /// the height (at least 8 pixels) in from the top-left corner.
    /// </summary>
    protected override void OnGui(ImmediateGui gui)
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var size = h * 2 / 100;
        var margin = Math.Max(8, h * 3 / 200);
        var pad = Math.Max(4, size / 3);
        var text = CurrentText();
        var width = World.TextMeasure.Width(text, size);
        var edge = Math.Max(2, size / 12);
        gui.Box(margin - edge, margin - edge, width + (2 * (pad + edge)), size + (2 * (pad + edge)), pad + edge, PanelEdgeColor);
        gui.Box(margin, margin, width + (2 * pad), size + (2 * pad), pad, PanelColor);
        gui.Label(margin + pad, margin + pad, w - margin - pad, size, text, size, TextColor);
    }

    private string CurrentText()
    {
        var ms = deltaTime * 1000f;

        // Before the first frame has been measured there is no rate to show; 0 reads better than infinity.
        var fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        // 96 characters hold any two formatted floats and the words between them.
        Span<char> buffer = stackalloc char[96];
        _ = ms.TryFormat(buffer, out var n, "0.0", null);
        n += Append(buffer[n..], " ms (");
        _ = fps.TryFormat(buffer[n..], out var written, "0.", null);
        n += written;
        n += Append(buffer[n..], " fps)");

        // The text is rebuilt only when what it shows changes, so a steady rate allocates nothing.
        var text = buffer[..n];
        if (!text.SequenceEqual(_text))
        {
            _text = new string(text);
        }

        return _text;
    }

    private static int Append(Span<char> into, string part)
    {
        part.AsSpan().CopyTo(into);
        return part.Length;
    }
}
