using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Content.Screens;

/// <summary>
/// The steering hint shown when play starts: "DRAG TO MOVE" over a fingertip that keeps sliding from side to side
/// along a track, with "release to strike" under it and the keys that do the same ("WASD / arrows · Space") in a
/// smaller line at the foot, in the lower part of the screen. Built hidden; the game
/// controller shows it at the play button and hides it after a few seconds or at the first steer.
/// </summary>
public static class TutorialHintBuilder
{
    /// <summary>Name of the hint's object.</summary>
    public const string ObjectName = "TutorialHint";

    /// <summary>The keyboard's way of steering and striking, shown under the drag hint.</summary>
    public const string KeysLine = "WASD / arrows · Space";

    /// <summary>How far the fingertip slides each way from the middle, in reference pixels.</summary>
    public const float Swing = 200f;

    /// <summary>Builds the hint (hidden) under <paramref name="ui"/> and returns its object.</summary>
    public static SceneObject Build(SceneObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var hint = ScreenLook.Box(ui, ObjectName, new Vector2(0.5f, 0.22f), new Vector2(760f, 400f));
        hint.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.06f, 0.06f, 0.14f, 0.55f);
            p.CornerRadius = 60f;
        });
        ScreenLook.Text(hint, "Drag", "DRAG TO MOVE", new Vector2(0.5f, 1f), new Vector2(720f, 100f), 80f, new Vector2(0f, -22f));

        var track = ScreenLook.Box(hint, "Track", new Vector2(0.5f, 0.55f), new Vector2((Swing * 2f) + 60f, 18f));
        track.AddComponent<Panel>(p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.35f);
            p.CornerRadius = 9f;
        });
        var finger = ScreenLook.Box(hint, "Fingertip", new Vector2(0.5f, 0.55f), new Vector2(84f));
        finger.AddComponent<Panel>(p =>
        {
            p.Color = Color.White;
            p.CornerRadius = 42f;
            p.Shadow = true;
            p.OutlineWidth = 6f;
            p.OutlineColor = ScreenLook.Outline;
        });
        finger.AddComponent<TweenPosition>(t =>
        {
            t.from = new Vector3(-Swing, 0f, 0f);
            t.to = new Vector3(Swing, 0f, 0f);
            t.duration = 0.9f;
            t.method = TweenMethod.EaseInOut;
            t.style = TweenStyle.PingPong;
        });

        ScreenLook.Text(hint, "Release", "release to strike", new Vector2(0.5f, 0f), new Vector2(720f, 70f), 52f, new Vector2(0f, 88f));
        ScreenLook.Text(hint, "Keys", KeysLine, new Vector2(0.5f, 0f), new Vector2(720f, 56f), 42f, new Vector2(0f, 26f), ScreenLook.Gold);
        hint.SetActive(false);
        return hint;
    }
}
