using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Pictures;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The look shared by the menu screens: bold white text with a dark outline, big rounded buttons with a drop shadow
/// and a pressed look, dark translucent backdrops and cards. Sizes and offsets are reference pixels of the
/// 1080 × 1920 portrait layout; every piece is anchored to an edge or the centre of its parent, so a screen stays
/// inside any window shape.
/// </summary>
internal static class ScreenLook
{
    public static readonly Color Outline = new(0.08f, 0.07f, 0.15f);
    public static readonly Color Backdrop = new(0.06f, 0.06f, 0.14f, 0.62f);
    public static readonly Color CardColor = new(0.16f, 0.17f, 0.3f, 0.94f);
    public static readonly Color PlayGreen = Color.FromHex(0x55D44B);
    public static readonly Color SkinBlue = Color.FromHex(0x3FA2FF);
    public static readonly Color WeaponOrange = Color.FromHex(0xFF9A2E);
    public static readonly Color SettingsSlate = Color.FromHex(0x7C86A8);
    public static readonly Color HomeViolet = Color.FromHex(0x8E63FF);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>A screen's root: a hidden-or-shown UI object filling the screen.</summary>
    public static SceneObject Screen(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = LayerTable.Ui;
        o.AddComponent<UiRect>(r => r.Stretch());
        return o;
    }

    /// <summary>A dark translucent layer over the whole screen that takes presses, so nothing behind it reacts.</summary>
    public static void Dim(SceneObject screen, Color? color = null)
    {
        var dim = Fill(screen, "Backdrop");
        dim.GetComponent<UiRect>()!.BlocksInput = true;
        dim.AddComponent<Panel>(p =>
        {
            p.Color = color ?? Backdrop;
            p.CornerRadius = 0f;
        });
    }

    /// <summary>A rounded card at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var card = Box(parent, name, anchor, size, offset);
        card.AddComponent<Panel>(p =>
        {
            p.Color = CardColor;
            p.CornerRadius = 56f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -16f);
            p.OutlineWidth = 6f;
            p.OutlineColor = Outline;
        });
        return card;
    }

    // The helpers below set what they add once it is added rather than in a closure, so a screen of some hundred
    // widgets, built again at every scene load, makes no closure per widget. Inside a scene's build or a template the
    // widgets wake when the build ends, after everything is set; outside one they are laid out by the next UI pass.

    /// <summary>A child UI object placed at one anchor point of <paramref name="parent"/>.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = LayerTable.Ui;
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>A child UI object filling <paramref name="parent"/>.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = LayerTable.Ui;
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>Bold white outlined text filling a new box at <paramref name="anchor"/>.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Vector2 offset = default, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Box(parent, name, anchor, size, offset);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? Color.White;
        l.OutlineColor = Outline;
        l.OutlineWidth = Math.Clamp(fontSize * 0.07f, 4f, 9f);
        l.Align = align;
        return l;
    }

    /// <summary>
    /// A big rounded button: a coloured panel with a dark outline and a drop shadow that the press pushes down,
    /// its caption in bold outlined white, and <paramref name="onClick"/> called on every click.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color, Action onClick, float fontSize = 64f)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var o = Box(parent, name, anchor, size, offset);
        var p = o.AddComponent<Panel>();
        p.Color = color;
        p.CornerRadius = MathF.Min(size.X, size.Y) * 0.32f;
        p.Shadow = true;
        p.ShadowColor = new Color(0f, 0f, 0.05f, 0.45f);
        p.ShadowOffset = new Vector2(0f, -14f);
        p.OutlineWidth = 6f;
        p.OutlineColor = Outline;

        // A lighter band on the upper half gives the button its rounded, lit face.
        var shine = o.World.CreateObject("Shine", o);
        shine.Layer = LayerTable.Ui;
        shine.AddComponent<UiRect>(static r =>
        {
            r.AnchorMin = new Vector2(0f, 0.52f);
            r.AnchorMax = Vector2.One;
            r.Size = new Vector2(-28f, -16f);
            r.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        });
        var face = shine.AddComponent<Panel>();
        face.Color = new Color(1f, 1f, 1f, 0.16f);
        face.CornerRadius = MathF.Min(size.X, size.Y) * 0.22f;

        var l = Fill(o, "Caption").AddComponent<Label>();
        l.Text = caption;
        l.FontSize = fontSize;
        l.Color = Color.White;
        l.OutlineColor = Outline;
        l.OutlineWidth = Math.Clamp(fontSize * 0.08f, 4f, 9f);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>
    /// A pill with the coin icon and the coin total (a <see cref="CoinContainer"/> of its own, which reads the total
    /// on its first frame and whenever a coin arrives), at <paramref name="anchor"/> of <paramref name="parent"/>.
    /// </summary>
    public static CoinContainer CoinPill(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var pill = Box(parent, "Coins", anchor, new Vector2(330f, 112f), offset);
        pill.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.1f, 0.18f, 0.78f);
            p.CornerRadius = 56f;
            p.Shadow = true;
            p.OutlineWidth = 5f;
            p.OutlineColor = Outline;
        });
        var icon = Box(pill, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(88f), new Vector2(14f, 0f));
        icon.AddComponent<TextureWidget>(t => t.Picture = CoinPicture.Name);
        var amount = Text(pill, "Amount", "0", new Vector2(1f, 0.5f), new Vector2(200f, 90f), 68f, new Vector2(-30f, 0f), align: TextAlign.Right);
        var pop = pill.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.from = Vector3.One;
            t.to = new Vector3(1.2f);
            t.duration = 0.3f;
            t.animationCurve = new KeyedCurve(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.35f, 1f, 0f, 0f), new CurveKey(1f, 0f, -1.5f, 0f));
        });
        return pill.AddComponent<CoinContainer>(c =>
        {
            c.coinLabel = amount;
            c.coinTweenScale = pop;
        });
    }

    /// <summary>
    /// A dialog screen: the dimmed screen, a card in the middle with <paramref name="title"/> in
    /// <paramref name="titleColor"/> and <paramref name="subtitle"/> under it, and one big button at the card's
    /// foot. Returns the card, so a screen can add its own lines.
    /// </summary>
    public static SceneObject Dialog(SceneObject screen, string title, Color titleColor, string subtitle, string caption, Color buttonColor, Action onClick)
    {
        Dim(screen);
        var card = Card(screen, "Card", new Vector2(0.5f), new Vector2(900f, 760f), new Vector2(0f, 60f));
        Text(card, "Title", title, new Vector2(0.5f, 1f), new Vector2(820f, 170f), 130f, new Vector2(0f, -70f), titleColor);
        Text(card, "Subtitle", subtitle, new Vector2(0.5f, 1f), new Vector2(800f, 90f), 58f, new Vector2(0f, -270f));
        Button(card, "HomeButton", caption, new Vector2(0.5f, 0f), new Vector2(560f, 170f), new Vector2(0f, 80f), buttonColor, onClick, 84f);
        return card;
    }
}
