using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Stores;

/// <summary>
/// Draws a store's item pictures from the items' 3D models. Every item gets a render view of its own
/// (<see cref="PictureOf"/>), which the store's records carry as their picture. While the store's screen is shown,
/// the studio watches the cells' picture widgets: when one starts showing a view that was not drawn for it yet, or
/// the screen was just shown again, the model of that view's item is put on the cell's stand and the stand's camera
/// draws it for <see cref="FramesPerPicture"/> frames, then the camera stops and the model goes. At most
/// <see cref="PicturesPerFrame"/> pictures start in one frame, so a new page (whose items' meshes may be built for the
/// first time) fills in over a few frames instead of stalling one. A picture costs its model's draws in those frames
/// only; the backend keeps the view's texture while a widget shows it.
/// </summary>
/// <remarks>
/// Stand i serves widget i. The stands stand far apart on the store-model layer, so each camera, framed on its
/// own stand, sees no other model. Cameras are framed afresh on each model's bounds from the direction the scene
/// turned them in.
/// </remarks>
public sealed class StorePictureStudio : Component
{
    /// <summary>Pixels of each picture's square view.</summary>
    public const int PictureSize = 256;

    /// <summary>Frames a camera keeps drawing a new picture (the first may show the model before it is posed).</summary>
    public const int FramesPerPicture = 2;

    /// <summary>Pictures that may start in one frame.</summary>
    public const int PicturesPerFrame = 2;

    /// <summary>Share of the picture the model may fill, so it keeps a margin.</summary>
    public const float Fill = 0.86f;

    private readonly Dictionary<string, RenderView> _views = new(StringComparer.Ordinal);
    private readonly Dictionary<RenderView, string> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = [];
    private RenderView?[] _drawn = [];
    private SceneObject?[] _models = [];
    private int[] _framesLeft = [];
    private bool[] _redraw = [];

    /// <summary>The widgets whose pictures the studio draws (the cells' item pictures), one per stand.</summary>
    public TextureWidget[] pictures = [];

    /// <summary>Where each widget's model stands.</summary>
    public Transform[] stands = [];

    /// <summary>One camera per stand, on the store-model layer only, disabled between pictures.</summary>
    public Camera[] cameras = [];

    /// <summary>Puts the model of an item id on a stand (on the store-model layer) and returns it; null when the item has no model.</summary>
    public Func<string, Transform, SceneObject?>? buildModel;

    /// <summary>Pictures being drawn right now.</summary>
    public int DrawingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _framesLeft.Length; i++)
            {
                count += _framesLeft[i] > 0 ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The picture of item <paramref name="id"/>: the same view on every call.</summary>
    public RenderView PictureOf(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!_views.TryGetValue(id, out var view))
        {
            view = new RenderView("Picture " + id, PictureSize, PictureSize);
            _views.Add(id, view);
            _ids.Add(view, id);
        }

        return view;
    }

    /// <summary>The item whose picture <paramref name="view"/> is; null for a view the studio did not make.</summary>
    public string? ItemOf(RenderView view) => _ids.TryGetValue(view, out var id) ? id : null;

    /// <summary>
    /// Places <paramref name="camera"/> on the line through the centre of <paramref name="model"/>'s bounds along its
    /// own forward axis, just far enough back that the bounds fill <see cref="Fill"/> of its picture.
    /// </summary>
    public static void FrameOn(Camera camera, SceneObject model, List<MeshRenderer> scratch)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.Clear();
        model.GetComponentsInChildren(scratch, includeHidden: true);
        if (!Bounds(scratch, out var min, out var max))
        {
            return;
        }

        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var center = (min + max) * 0.5f;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * Fill;
        var tanX = tanY * camera.Aspect;
        var distance = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z) - center;
            var depth = Vector3.Dot(p, forward);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(p, right)) / tanX) - depth);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(p, up)) / tanY) - depth);
        }

        camera.Transform.Position = center - (forward * MathF.Max(distance, camera.NearClip * 2f));
    }

    protected override void OnWake()
    {
        _drawn = new RenderView?[pictures.Length];
        _models = new SceneObject?[pictures.Length];
        _framesLeft = new int[pictures.Length];
        _redraw = new bool[pictures.Length];
        foreach (var camera in cameras)
        {
            camera.Enabled = false;
        }
    }

    protected override void OnEnabled() => Array.Fill(_redraw, true);

    protected override void OnDisabled()
    {
        for (var i = 0; i < _drawn.Length; i++)
        {
            Finish(i);
            _drawn[i] = null;
        }
    }

    /// <summary>Every frame tick: ends the pictures drawn long enough, and starts the ones the widgets need (a few per frame).</summary>
    protected override void OnFrameTick()
    {
        var budget = PicturesPerFrame;
        for (var i = 0; i < _drawn.Length; i++)
        {
            if (_framesLeft[i] > 0 && --_framesLeft[i] == 0)
            {
                Finish(i);
            }

            var view = pictures[i].IsAlive ? pictures[i].View : null;
            if ((_redraw[i] || !ReferenceEquals(view, _drawn[i])) && budget > 0)
            {
                _redraw[i] = false;
                if (Draw(i, view))
                {
                    budget--;
                }
            }
        }
    }

    private static bool Bounds(List<MeshRenderer> renderers, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || mesh.Indices.Length == 0)
            {
                continue;
            }

            var world = r.Transform.WorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(local, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }

        return any;
    }

    /// <summary>Puts the model of <paramref name="view"/>'s item on the stand and starts its camera; false when there is nothing to draw.</summary>
    private bool Draw(int slot, RenderView? view)
    {
        Finish(slot);
        _drawn[slot] = view;
        if (view is null || buildModel is null || slot >= stands.Length || slot >= cameras.Length || !_ids.TryGetValue(view, out var id))
        {
            return false;
        }

        var model = buildModel(id, stands[slot]);
        if (model is null)
        {
            return false;
        }

        _models[slot] = model;
        var camera = cameras[slot];
        camera.Target = view;
        FrameOn(camera, model, _renderers);
        camera.Enabled = true;
        _framesLeft[slot] = FramesPerPicture;
        return true;
    }

    private void Finish(int slot)
    {
        _framesLeft[slot] = 0;
        if (slot < cameras.Length && cameras[slot].IsAlive)
        {
            cameras[slot].Enabled = false;
        }

        if (_models[slot] is { IsAlive: true } model)
        {
            World.Destroy(model);
        }

        _models[slot] = null;
    }
}
