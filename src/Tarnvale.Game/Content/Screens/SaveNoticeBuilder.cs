using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The save-failure notice: a dark rounded strip with a gold warning mark and one line of text, in the upper part
/// of the screen, under the title (home) and the level bar (play). Built last of the UI so it draws over every screen; its card starts hidden.
/// </summary>
public static class SaveNoticeBuilder
{
    /// <summary>Name of the notice's object.</summary>
    public const string ObjectName = "SaveNotice";

    /// <summary>Builds the notice under <paramref name="ui"/> and returns its component.</summary>
    public static SaveNotice Build(SceneObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var root = ScreenLook.Screen(ui, ObjectName);
        var card = ScreenLook.Box(root, "Card", new Vector2(0.5f, 1f), new Vector2(900f, 84f), new Vector2(0f, -660f));
        card.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.1f, 0.18f, 0.86f);
            p.CornerRadius = 46f;
            p.Shadow = true;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Outline;
        });
        var mark = ScreenLook.Box(card, "Mark", new Vector2(0f, 0.5f), new Vector2(58f), new Vector2(52f, 0f));
        mark.AddComponent<Panel>(p =>
        {
            p.Color = ScreenLook.Gold;
            p.CornerRadius = 29f;
            p.OutlineWidth = 4f;
            p.OutlineColor = ScreenLook.Outline;
        });
        ScreenLook.Text(mark, "Bang", "!", new Vector2(0.5f, 0.5f), new Vector2(58f), 46f);
        var label = ScreenLook.Text(card, "Text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(780f, 80f), 38f, new Vector2(40f, 0f));
        card.SetActive(false);
        return root.AddComponent<SaveNotice>(n =>
        {
            n.card = card;
            n.label = label;
        });
    }
}
