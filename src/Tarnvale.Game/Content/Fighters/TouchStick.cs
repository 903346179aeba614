using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The gameplay touch panel: the object that carries the steering input (<see cref="UITouchButton"/>) and the two
/// pieces of its floating stick, translucent flat meshes on the "UI" layer that the UI camera draws over the arena.
/// Sizes are pixels of the 1080 × 1920 reference and follow the window's UI scale.
/// </summary>
public static class TouchStick
{
    /// <summary>Outer radius of the ring drawn where the finger touched down, in reference pixels.</summary>
    public const float RingRadius = 120f;

    /// <summary>Width of the ring's bright band, in reference pixels.</summary>
    public const float RingWidth = 12f;

    /// <summary>Radius of the knob under the finger, in reference pixels.</summary>
    public const float KnobRadius = 52f;

    /// <summary>Name of the panel object (the screen manager's touch panel).</summary>
    public const string PanelName = "UITouch";

    private static readonly Material PieceMaterial = new(Color.White) { Unlit = true, Transparent = true, DoubleSided = true };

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
        var ring = Piece(world, panel, "touchRing", FighterMarkMeshes.StickRing, 0f);

        // The knob's mesh sits a little nearer the camera than the ring's, so it is drawn over it.
        var knob = Piece(world, panel, "touchKnob", FighterMarkMeshes.StickKnob, -1f);
        return panel.AddComponent<UITouchButton>(t =>
        {
            t.uiCam = uiCamera;
            t.outGO = ring;
            t.inGO = knob;
        });
    }

    private static SceneObject Piece(World world, SceneObject panel, string name, Mesh mesh, float nearer)
    {
        var piece = world.CreateObject(name, panel, active: false);
        piece.Layer = LayerTable.Ui;
        var scale = world.Screen.UiScale;
        piece.Transform.LocalScale = new Vector3(scale, scale, 1f);
        piece.AddComponent<ScreenPieceScale>();
        var look = world.CreateObject(name + "Mesh", piece);
        look.Layer = LayerTable.Ui;
        look.Transform.LocalPosition = new Vector3(0f, 0f, nearer);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = PieceMaterial;
        });
        return piece;
    }
}
