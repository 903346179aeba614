using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Services;

/// <summary>
/// What the simulated network draws: a full-screen panel with a countdown, a progress bar and a close button while
/// an ad is up, and a strip at the bottom or top while a banner is visible. All sizes follow the screen's UI scale.
/// </summary>
public static class SimulatedAdOverlay
{
    private static readonly Color Backdrop = new(0.06f, 0.06f, 0.1f, 0.94f);
    private static readonly Color Accent = Color.FromHex(0xFFC93C);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Outline = new(0f, 0f, 0f, 0.8f);
    private static readonly Color BannerColor = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color BannerText = new(0.2f, 0.2f, 0.25f, 1f);
    private static readonly string[] RewardCountdown = BuildCountdown("Reward in ");
    private static readonly string[] CloseCountdown = BuildCountdown("Closes in ");

    /// <summary>The close button: its bottom-left corner and size in pixels (origin bottom-left, y up).</summary>
    public static (Vector2 Position, Vector2 Size) CloseButton(ScreenInfo screen)
    {
        var s = screen.UiScale;
        var size = new Vector2(120f * s);
        var margin = 36f * s;
        return (new Vector2(screen.Width - margin - size.X, screen.Height - margin - size.Y), size);
    }

    /// <summary>The centre of the close button, where a click closes the ad.</summary>
    public static Vector2 CloseButtonCenter(ScreenInfo screen)
    {
        var (position, size) = CloseButton(screen);
        return position + (size * 0.5f);
    }

    /// <summary>True when <paramref name="point"/> (pixels, origin bottom-left) is on the close button.</summary>
    public static bool IsOnCloseButton(ScreenInfo screen, Vector2 point)
    {
        var (position, size) = CloseButton(screen);
        return point.X >= position.X && point.X <= position.X + size.X && point.Y >= position.Y && point.Y <= position.Y + size.Y;
    }

    /// <summary>The banner strip: its bottom-left corner and size in pixels.</summary>
    public static (Vector2 Position, Vector2 Size) Banner(ScreenInfo screen, bool atTop)
    {
        var height = 140f * screen.UiScale;
        return (new Vector2(0f, atTop ? screen.Height - height : 0f), new Vector2(screen.Width, height));
    }

    /// <summary>True when <paramref name="point"/> is on the banner strip.</summary>
    public static bool IsOnBanner(ScreenInfo screen, bool atTop, Vector2 point)
    {
        var (position, size) = Banner(screen, atTop);
        return point.X >= position.X && point.X <= position.X + size.X && point.Y >= position.Y && point.Y <= position.Y + size.Y;
    }

    /// <summary>Adds the network's ad or banner to the frame's UI, on top of what is already there.</summary>
    public static void Draw(UiDrawList list, ScreenInfo screen, SimulatedAdNetwork network)
    {
        var s = screen.UiScale;
        var w = screen.Width;
        var h = screen.Height;
        if (network.Showing == SimulatedAdKind.None)
        {
            if (network.BannerVisible)
            {
                var (position, size) = Banner(screen, network.BannerAtTop);
                list.Rect(position, size, BannerColor);
                list.Text(position, size, "Advertisement", 44f * s, BannerText);
            }

            return;
        }

        var rewarded = network.Showing == SimulatedAdKind.RewardedVideo;
        list.Rect(Vector2.Zero, new Vector2(w, h), Backdrop);
        var textBox = new Vector2(w, 110f * s);
        list.Text(new Vector2(0f, h * 0.6f), textBox, rewarded ? "Rewarded video" : "Advertisement", 80f * s, Color.White, Outline, 4f * s);
        list.Text(new Vector2(0f, h * 0.53f), textBox, "simulated ad", 40f * s, Track.WithAlpha(0.7f));
        var seconds = Math.Clamp((int)MathF.Ceiling(network.RemainingSeconds), 0, RewardCountdown.Length - 1);
        list.Text(new Vector2(0f, h * 0.45f), textBox, rewarded ? RewardCountdown[seconds] : CloseCountdown[seconds], 56f * s, Accent, Outline, 3f * s);

        var barSize = new Vector2(w * 0.7f, 28f * s);
        var barPosition = new Vector2((w - barSize.X) * 0.5f, h * 0.4f);
        list.Rect(barPosition, barSize, Track, barSize.Y * 0.5f);
        list.FilledBar(barPosition, barSize, network.Progress, Accent, barSize.Y * 0.5f);

        var (closePosition, closeSize) = CloseButton(screen);
        var center = closePosition + (closeSize * 0.5f);
        list.Circle(center, closeSize.X * 0.5f, new Color(1f, 1f, 1f, 0.92f));
        list.Text(closePosition, closeSize, "X", 64f * s, Backdrop);
    }

    private static string[] BuildCountdown(string prefix)
    {
        var texts = new string[100];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
