using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Pictures;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>The shared look of the fight's UI pieces: bold white text with a dark outline, rounded panels with drop shadows.</summary>
internal static class UiLook
{
    public static readonly Color Outline = new(0.09f, 0.08f, 0.16f);
    public static readonly Color CoinGold = Color.FromHex(0xFFC93C);
    public static readonly Color CoinRim = Color.FromHex(0xC98A12);
    public static readonly Color CoinShine = Color.FromHex(0xFFF0A8);
    public static readonly Color PanelDark = new(0.1f, 0.1f, 0.18f, 0.72f);

    /// <summary>A child UI object placed at one anchor point of <paramref name="parent"/>, with a fixed size and an offset in reference pixels.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = LayerTable.Ui;
        o.AddComponent<UiRect>(r => r.Place(anchor, size, offset));
        return o;
    }

    /// <summary>A child UI object filling <paramref name="parent"/>.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = LayerTable.Ui;
        o.AddComponent<UiRect>(r => r.Stretch());
        return o;
    }

    public static Panel Panel(SceneObject o, Color color, float radius, bool shadow = true, float outline = 0f) =>
        o.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
            p.Shadow = shadow;
            p.OutlineWidth = outline;
            p.OutlineColor = Outline;
        });

    public static Label Text(SceneObject o, string text, float fontSize, Color color, float outline, TextAlign align = TextAlign.Center) =>
        o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.OutlineColor = Outline;
            l.OutlineWidth = outline;
            l.Align = align;
        });

    /// <summary>The game's coin icon (the named picture) filling <paramref name="o"/>.</summary>
    public static void CoinIcon(SceneObject o) => o.AddComponent<TextureWidget>(t => t.Picture = CoinPicture.Name);
}
