using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The settings screen: a card under a SETTINGS ribbon with a row of round toggles, each with an on look and an
/// off look (a green disc with an ON tag, or a grey struck-through disc with an OFF tag) and its name below, and a
/// BACK button at the card's foot. The row spaces its toggles evenly, so another preference is one more
/// <see cref="ToggleCell"/> in it; today it holds the vibration toggle.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "SettingMenu";

    /// <summary>Name of the vibration toggle's object (its button).</summary>
    public const string VibrationToggleName = "VibrationToggle";

    /// <summary>Name of the sound toggle's button object.</summary>
    public const string SoundToggleName = "SoundToggle";

    /// <summary>Name of the back button's object.</summary>
    public const string BackButtonName = "BtnBack";

    /// <summary>Horizontal distance between the centres of neighbouring toggles, in reference pixels.</summary>
    public const float ToggleSpacing = 360f;

    private static readonly Color OnGreen = Color.FromHex(0x3CCB5A);
    private static readonly Color OffGrey = Color.FromHex(0x5C617A);
    private static readonly Color StrikeRed = Color.FromHex(0xF0434F);

    /// <summary>
    /// Builds the screen (hidden) under <paramref name="ui"/>; its <see cref="SettingMenu"/> finds
    /// <paramref name="screens"/> itself on its first frame and sets which vibration mark shows.
    /// </summary>
    public static SettingMenu Build(SceneObject ui, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(screens);
        var screen = ScreenLook.Screen(ui, ObjectName);
        ScreenLook.Dim(screen);
        var card = ScreenLook.Card(screen, "Card", new Vector2(0.5f), new Vector2(860f, 900f), new Vector2(0f, 20f));
        WinScreenPieces.Ribbon(screen, "SETTINGS", ScreenLook.SettingsSlate, new Vector2(0f, 500f));

        var menu = screen.AddComponent<SettingMenu>();
        var row = ScreenLook.Box(card, "Toggles", new Vector2(0.5f), new Vector2(800f, 380f), new Vector2(0f, 70f));
        var (on, off) = ToggleCell(row, VibrationToggleName, "VIBRATION", 0, 2, VibrationIcon, menu.changeVibration);
        menu.vibrationOn = on;
        menu.vibrationOff = off;
        var (soundOn, soundOff) = ToggleCell(row, SoundToggleName, "SOUND", 1, 2, SoundIcon, menu.changeSound);
        menu.soundOn = soundOn;
        menu.soundOff = soundOff;

        ScreenLook.Text(card, "Hint", "Feel and hear every strike", new Vector2(0.5f, 0f), new Vector2(760f, 70f), 48f, new Vector2(0f, 250f), new Color(0.78f, 0.82f, 1f));
        // Esc or the pad's B goes back too.
        ScreenLook.Button(card, BackButtonName, "BACK", new Vector2(0.5f, 0f), new Vector2(460f, 150f), new Vector2(0f, 60f), ScreenLook.PlayGreen, menu._BackToHomeButton, 80f).IsCancel = true;
        WinScreenPieces.PopIn(card, 0.3f);

        // The first frame shows the mark of the stored flag; until then neither shows.
        on.SetActive(false);
        off.SetActive(false);
        soundOn.SetActive(false);
        soundOff.SetActive(false);
        screen.SetActive(false);
        return menu;
    }

    /// <summary>
    /// One round toggle of a row of <paramref name="count"/>, at place <paramref name="index"/>: a button whose click
    /// calls <paramref name="onClick"/>, its name under it, and the two marks (on, off), each drawn with
    /// <paramref name="icon"/>. Returns the marks for the screen's component to show and hide.
    /// </summary>
    public static (SceneObject On, SceneObject Off) ToggleCell(SceneObject row, string name, string caption, int index, int count, Action<SceneObject, Color> icon, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(onClick);
        var x = (index - ((count - 1) * 0.5f)) * ToggleSpacing;
        var cell = ScreenLook.Box(row, name + "Cell", new Vector2(0.5f), new Vector2(320f, 380f), new Vector2(x, 0f));
        var toggle = ScreenLook.Box(cell, name, new Vector2(0.5f, 1f), new Vector2(250f), new Vector2(0f, -10f));
        toggle.AddComponent<Button>(b => b.OnClick.Add(onClick));
        var on = Mark(toggle, "On", OnGreen, "ON", icon, struck: false);
        var off = Mark(toggle, "Off", OffGrey, "OFF", icon, struck: true);
        ScreenLook.Text(cell, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(320f, 80f), 54f, new Vector2(0f, 10f));
        return (on, off);
    }

    /// <summary>A phone with lines of shaking on both sides, in <paramref name="color"/>, filling <paramref name="parent"/>.</summary>
    public static void VibrationIcon(SceneObject parent, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var phone = ScreenLook.Box(parent, "Phone", new Vector2(0.5f), new Vector2(84f, 140f), new Vector2(0f, 8f));
        phone.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 18f;
        });
        var glass = ScreenLook.Box(phone, "Glass", new Vector2(0.5f), new Vector2(58f, 92f), new Vector2(0f, 4f));
        glass.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.12f, 0.22f, 0.55f);
            p.CornerRadius = 8f;
        });
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 2; i++)
            {
                var line = ScreenLook.Box(phone, "Shake", new Vector2(0.5f), new Vector2(12f, i == 0 ? 70f : 44f), new Vector2(side * (68f + (i * 24f)), 0f));
                line.AddComponent<Panel>(p =>
                {
                    p.Color = color;
                    p.CornerRadius = 6f;
                });
            }
        }
    }

    /// <summary>A loudspeaker with two sound waves, in <paramref name="color"/>, filling <paramref name="parent"/>.</summary>
    public static void SoundIcon(SceneObject parent, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var box = ScreenLook.Box(parent, "Speaker", new Vector2(0.5f), new Vector2(44f, 56f), new Vector2(-40f, 8f));
        box.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 8f;
        });
        var cone = ScreenLook.Box(parent, "Cone", new Vector2(0.5f), new Vector2(56f, 110f), new Vector2(-2f, 8f));
        cone.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 14f;
        });
        for (var i = 0; i < 2; i++)
        {
            var wave = ScreenLook.Box(parent, "Wave", new Vector2(0.5f), new Vector2(12f, i == 0 ? 60f : 100f), new Vector2(46f + (i * 26f), 8f));
            wave.AddComponent<Panel>(p =>
            {
                p.Color = color;
                p.CornerRadius = 6f;
            });
        }
    }

    private static SceneObject Mark(SceneObject toggle, string name, Color disc, string tag, Action<SceneObject, Color> icon, bool struck)
    {
        var mark = ScreenLook.Fill(toggle, name);
        mark.AddComponent<Panel>(p =>
        {
            p.Color = disc;
            p.CornerRadius = 125f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -12f);
            p.OutlineWidth = 7f;
            p.OutlineColor = ScreenLook.Outline;
        });
        var face = ScreenLook.Box(mark, "Icon", new Vector2(0.5f), new Vector2(200f), new Vector2(0f, 14f));
        icon(face, struck ? new Color(0.85f, 0.87f, 0.95f) : Color.White);
        if (struck)
        {
            var strike = ScreenLook.Box(mark, "Strike", new Vector2(0.5f), new Vector2(26f, 220f), new Vector2(0f, 10f));
            strike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            strike.AddComponent<Panel>(p =>
            {
                p.Color = StrikeRed;
                p.CornerRadius = 13f;
                p.OutlineWidth = 4f;
                p.OutlineColor = ScreenLook.Outline;
            });
        }

        var pill = ScreenLook.Box(mark, "Tag", new Vector2(0.5f, 0f), new Vector2(150f, 72f), new Vector2(0f, -26f));
        pill.AddComponent<Panel>(p =>
        {
            p.Color = struck ? Color.FromHex(0x3A3F55) : Color.FromHex(0x1E8E3A);
            p.CornerRadius = 36f;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Outline;
        });
        ScreenLook.Text(pill, "Text", tag, new Vector2(0.5f), new Vector2(130f, 64f), 50f);
        return mark;
    }
}
