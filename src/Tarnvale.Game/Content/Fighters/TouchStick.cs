using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The gameplay touch panel: the object that carries the steering input (<see cref="UITouchButton"/>) and the two
/// pieces of its floating stick. The steering input places each piece at a world point of the UI camera; a round
/// translucent widget under each piece (<see cref="ScreenPointWidget"/>) draws it at that point's pixel. Sizes are
/// pixels of the 1080 × 1920 reference and follow the window's UI scale.
/// </summary>
public static class TouchStick
{
    /// <summary>Outer radius of the ring drawn where the finger touched down, in reference pixels.</summary>
    public const float RingRadius = 120f;

    /// <summary>Width of the ring's bright band, in reference pixels.</summary>
    public const float RingWidth = 12f;

    /// <summary>Width of the dark edge on each side of the ring's band (and round the knob), in reference pixels.</summary>
    public const float RingEdge = 4f;

    /// <summary>The dark edge of the ring and the knob.</summary>
    public static readonly Color RingEdgeColor = new(0.06f, 0.08f, 0.16f, 0.7f);

    /// <summary>Radius of the knob under the finger, in reference pixels.</summary>
    public const float KnobRadius = 52f;

    /// <summary>Name of the panel object (the screen manager's touch panel).</summary>
    public const string PanelName = "UITouch";

    /// <summary>
    /// Creates the panel under <paramref name="parent"/> (or as a root), with its ring and knob hidden and placed by
    /// <paramref name="uiCamera"/>, the camera that draws the UI layer. Returns the panel's steering input; its
    /// scene object is the touch panel the screen manager shows during play. Inside a scene build, give the
    /// <see cref="Camera"/> added to the UI camera's object before its <see cref="UiCamera"/> (which takes the camera
    /// already there when it wakes).
    /// </summary>
    public static UITouchButton Build(World world, Camera uiCamera, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(uiCamera);
        var panel = world.CreateObject(PanelName, parent);
        // The bright band lies on a wider dark one, so the ring reads on snow as well as on grass and sand.
        var ring = Piece(world, panel, uiCamera, "touchRing", RingRadius, p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.12f);
            p.OutlineWidth = RingWidth;
            p.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        }, RingRadius + RingEdge, p =>
        {
            p.Color = new Color(0f, 0f, 0f, 0f);
            p.OutlineWidth = RingWidth + (2f * RingEdge);
            p.OutlineColor = RingEdgeColor;
        });

        // Created after the ring, so it is drawn over it.
        var knob = Piece(world, panel, uiCamera, "touchKnob", KnobRadius, p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.8f);
            p.OutlineWidth = 6f;
            p.OutlineColor = RingEdgeColor;
        });
        return panel.AddComponent<UITouchButton>(t =>
        {
            t.uiCam = uiCamera;
            t.outGO = ring;
            t.inGO = knob;
        });
    }

    private static SceneObject Piece(World world, SceneObject panel, Camera uiCamera, string name, float radius, Action<Panel> look, float underRadius = 0f, Action<Panel>? under = null)
    {
        var piece = world.CreateObject(name, panel, active: false);
        if (under is not null)
        {
            Widget(world, piece, uiCamera, name + "Edge", underRadius, under);
        }

        Widget(world, piece, uiCamera, name + "Look", radius, look);
        return piece;
    }

    private static void Widget(World world, SceneObject piece, Camera uiCamera, string name, float radius, Action<Panel> look)
    {
        var widget = world.CreateObject(name, piece);
        widget.Layer = LayerTable.Ui;
        widget.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f);
            r.Size = new Vector2(radius * 2f);
        });
        widget.AddComponent<Panel>(p =>
        {
            p.CornerRadius = radius;
            look(p);
        });
        widget.AddComponent<ScreenPointWidget>(w => w.uiCamera = uiCamera);
    }
}
