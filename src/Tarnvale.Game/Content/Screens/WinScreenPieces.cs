using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Pictures;
using Tarnvale.Game.SceneUtilities;

using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The pieces the result screens are made of: the title ribbon, the turning light rays behind a reward, the video
/// badge of a button that plays a rewarded video, a coin amount with its icon, and the pop-in and pulse tweens.
/// Sizes and offsets are reference pixels of the 1080 × 1920 portrait layout.
/// </summary>
internal static class WinScreenPieces
{
    public static readonly Color RibbonGold = Color.FromHex(0xFFB020);
    public static readonly Color RibbonRed = Color.FromHex(0xE8454F);
    public static readonly Color VideoGreen = Color.FromHex(0x3CCB5A);
    public static readonly Color CollectBlue = Color.FromHex(0x3F8CFF);
    public static readonly Color DeclineSlate = Color.FromHex(0x6B7391);

    /// <summary>The scale a popping piece starts from: small enough to read as a pop, large enough that its buttons can be hit at once.</summary>
    public const float PopInFrom = 0.7f;

    /// <summary>
    /// A banner across the top of a result screen: a wide rounded band in <paramref name="color"/> with darker
    /// folded tails behind its ends and <paramref name="title"/> in big outlined white, centred at
    /// <paramref name="offset"/> from the screen's centre.
    /// </summary>
    public static SceneObject Ribbon(SceneObject screen, string title, Color color, Vector2 offset)
    {
        var ribbon = ScreenLook.Box(screen, "Ribbon", new Vector2(0.5f), new Vector2(800f, 200f), offset);
        var tail = Darker(color, 0.72f);
        foreach (var side in new[] { -1f, 1f })
        {
            var end = ScreenLook.Box(ribbon, side < 0f ? "TailLeft" : "TailRight", new Vector2(0.5f), new Vector2(170f, 130f), new Vector2(side * 390f, -50f));
            end.AddComponent<Panel>(p =>
            {
                p.Color = tail;
                p.CornerRadius = 30f;
                p.Shadow = true;
                p.OutlineWidth = 6f;
                p.OutlineColor = ScreenLook.Outline;
            });
        }

        var band = ScreenLook.Fill(ribbon, "Band");
        band.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 44f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -14f);
            p.OutlineWidth = 7f;
            p.OutlineColor = ScreenLook.Outline;
        });
        var shine = ScreenLook.Box(band, "Shine", new Vector2(0.5f, 1f), new Vector2(740f, 60f), new Vector2(0f, -22f));
        shine.AddComponent<Panel>(p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.22f);
            p.CornerRadius = 30f;
        });
        ScreenLook.Text(band, "Title", title, new Vector2(0.5f), new Vector2(720f, 170f), 132f);
        PopIn(ribbon, 0.4f);
        return ribbon;
    }

    /// <summary>
    /// Long soft rays of light crossing at <paramref name="offset"/> from the screen's centre, turning slowly. With a
    /// <paramref name="hole"/> (reference pixels) the rays start that far from the centre and there is no glow, so
    /// whatever stands at the centre (the winner) is not washed over.
    /// </summary>
    public static SceneObject Rays(SceneObject screen, Vector2 offset, Color color, float length = 1040f, int count = 8, float hole = 0f)
    {
        var rays = ScreenLook.Box(screen, "Rays", new Vector2(0.5f), new Vector2(10f), offset);
        for (var i = 0; i < count; i++)
        {
            var angle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / count);
            if (hole <= 0f)
            {
                var ray = ScreenLook.Box(rays, "Ray" + i, new Vector2(0.5f), new Vector2(length, 120f));
                ray.Transform.LocalRotation = angle;
                Beam(ray, color);
                continue;
            }

            var axis = ScreenLook.Box(rays, "Ray" + i, new Vector2(0.5f), new Vector2(10f));
            axis.Transform.LocalRotation = angle;
            var half = (length * 0.5f) - hole;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Beam(ScreenLook.Box(axis, side < 0f ? "Left" : "Right", new Vector2(0.5f), new Vector2(half, 120f), new Vector2(side * (hole + (half * 0.5f)), 0f)), color);
            }
        }

        if (hole <= 0f)
        {
            var glow = ScreenLook.Box(rays, "Glow", new Vector2(0.5f), new Vector2(560f));
            glow.AddComponent<Panel>(p =>
            {
                p.Color = color with { A = MathF.Min(1f, color.A * 2.2f) };
                p.CornerRadius = 280f;
            });
        }

        rays.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0f, 0f, 14f));
        return rays;
    }

    /// <summary>A small white "AD" tag that marks a button as playing a rewarded video, at <paramref name="offset"/> from the left middle of <paramref name="button"/>.</summary>
    public static SceneObject VideoBadge(SceneObject button, Vector2 offset)
    {
        var badge = ScreenLook.Box(button, "VideoBadge", new Vector2(0f, 0.5f), new Vector2(130f, 92f), offset);
        badge.AddComponent<Panel>(p =>
        {
            p.Color = Color.White;
            p.CornerRadius = 22f;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Outline;
        });

        // A play mark made of a turned square half hidden by the badge's right edge reads as a film at any size.
        var play = ScreenLook.Box(badge, "Play", new Vector2(1f, 0.5f), new Vector2(34f), new Vector2(-4f, 0f));
        play.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        play.AddComponent<Panel>(p =>
        {
            p.Color = VideoGreen;
            p.CornerRadius = 6f;
        });
        var text = ScreenLook.Text(badge, "Text", "AD", new Vector2(0.5f), new Vector2(100f, 80f), 54f, new Vector2(-10f, 0f), ScreenLook.Outline);
        text.OutlineWidth = 0f;
        return badge;
    }

    /// <summary>
    /// Makes <paramref name="button"/> a video button that shows whether a video is ready (<see cref="VideoButtonLook"/>):
    /// a small dark "no video" chip just above its top edge, hidden while a video is ready, and the dimmed look otherwise.
    /// The chip cancels the button's dimming, so it reads at full strength. <paramref name="scale"/> sizes the chip, <paramref name="lift"/> raises its centre above the edge (reference pixels before scaling); or
    /// <paramref name="anchor"/> and <paramref name="offset"/> put it elsewhere on the button (or on
    /// <paramref name="chipParent"/>, a piece inside it).
    /// </summary>
    public static VideoButtonLook NoVideoLook(SceneObject button, TweenScale? pulse = null, float scale = 1f, float lift = 34f, Vector2? anchor = null, Vector2? offset = null, SceneObject? chipParent = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var place = anchor ?? new Vector2(0.5f, 1f);
        var chip = ScreenLook.Box(chipParent ?? button, "NoVideo", place, new Vector2(250f, 62f) * scale, offset ?? new Vector2(0f, lift * scale));

        // Centred on its point whatever the anchor, so a chip beside the button and one above it sit alike.
        chip.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        var dim = VideoButtonLook.DimTint;
        chip.GetComponent<UiRect>()!.Tint = new Color(1f / dim.R, 1f / dim.G, 1f / dim.B, 1f / dim.A);
        chip.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.1f, 0.17f, 0.96f);
            p.CornerRadius = 31f * scale;
            p.OutlineWidth = 4f * scale;
            p.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        });
        var text = ScreenLook.Text(chip, "Text", "no video", new Vector2(0.5f), new Vector2(230f, 56f) * scale, 40f * scale);
        text.OutlineWidth = 0f;
        chip.SetActive(false);
        return button.AddComponent<VideoButtonLook>(l =>
        {
            l.noVideoLabel = chip;
            l.pulse = pulse;
        });
    }

    /// <summary>
    /// The coin icon followed by <paramref name="amount"/> in outlined text, the pair centred at
    /// <paramref name="offset"/> from <paramref name="anchor"/> of <paramref name="parent"/>.
    /// </summary>
    public static SceneObject CoinAmount(SceneObject parent, string name, string amount, Vector2 anchor, Vector2 offset, float fontSize, Color? color = null)
    {
        var icon = fontSize * 1.05f;
        var textWidth = fontSize * 0.62f * amount.Length;
        var gap = fontSize * 0.18f;
        var width = icon + gap + textWidth;
        var row = ScreenLook.Box(parent, name, anchor, new Vector2(width, icon), offset);
        var coin = ScreenLook.Box(row, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(icon));
        coin.AddComponent<TextureWidget>(t => t.Picture = CoinPicture.Name);
        var label = ScreenLook.Text(row, "Amount", amount, new Vector2(1f, 0.5f), new Vector2(textWidth + gap, icon), fontSize, color: color, align: TextAlign.Left);
        label.ShrinkToFit = false;
        return row;
    }

    /// <summary>Makes <paramref name="o"/> grow in with a small overshoot whenever it is first shown (it starts small, so no frame shows it at full size before the pop).</summary>
    public static TweenScale PopIn(SceneObject o, float seconds = 0.35f, float delay = 0f)
    {
        o.Transform.LocalScale = new Vector3(PopInFrom);
        return o.AddComponent<TweenScale>(t =>
        {
            t.from = new Vector3(PopInFrom);
            t.to = Vector3.One;
            t.duration = seconds;
            t.delay = delay;
            t.animationCurve = new KeyedCurve(new CurveKey(0f, 0f, 0f, 2.6f), new CurveKey(0.65f, 1.12f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        });
    }

    /// <summary>A gentle endless breathing of <paramref name="o"/>'s scale, so the button to press draws the eye.</summary>
    public static TweenScale Pulse(SceneObject o, float scale = 1.06f, float seconds = 0.7f) =>
        o.AddComponent<TweenScale>(t =>
        {
            t.from = Vector3.One;
            t.to = new Vector3(scale);
            t.duration = seconds;
            t.method = TweenMethod.EaseInOut;
            t.style = TweenStyle.PingPong;
        });

    private static void Beam(SceneObject ray, Color color) => ray.AddComponent<Panel>(p =>
    {
        p.Color = color;
        p.CornerRadius = 60f;
    });

    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
