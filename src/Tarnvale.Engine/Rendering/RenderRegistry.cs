using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Rendering;

/// <summary>
/// What the backend draws this frame: enabled mesh renderers, particle systems, lights and cameras on shown objects.
/// </summary>
/// <remarks>
/// The backend's frame, after the frame step: for each camera of <see cref="DrawOrder"/>, draw into its target
/// (a render view's texture, or the screen), clear as the camera says, and draw the renderers and the live particles
/// of the particle systems whose object's layer the camera sees (<see cref="Camera.Sees"/>); then draw the UI list,
/// where a texture widget shows a render view's picture of this frame. An object on a layer a camera does not see is
/// never drawn by it: the store preview's models sit on a layer only the preview camera sees, and the main
/// camera's mask leaves that layer out.
/// </remarks>
public sealed class RenderRegistry
{
    // Room for a crowded level from the start, so objects shown and hidden during play never grow the lists.
    // A renderer taken out leaves a hole that the next read closes, keeping the order: in a crowd every kill hides a
    // body of a dozen renderers and shows a death body, and closing each gap at once moved thousands of entries.
    private readonly List<MeshRenderer?> _renderers = new(8192);
    private int _rendererHoles;
    private readonly List<Light> _lights = new(16);
    private readonly List<Camera> _cameras = new(32);
    private readonly List<ParticleSystem> _particles = new(512);
    private readonly List<Camera> _drawOrder = [];
    private readonly List<RenderView> _views = [];
    private bool _orderDirty;

    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            CloseRendererHoles();
            return _renderers!;
        }
    }

    /// <summary>Pictures made in code that UI texture widgets show by name; they live as long as the world.</summary>
    public PictureLibrary Pictures { get; } = new();

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled cameras on shown objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled particle systems on shown objects, in the order they were enabled (live particles or not).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>
    /// The cameras in the order the backend draws them: first every camera with a render view as its target, then
    /// the screen cameras; within each group by increasing <see cref="Camera.Depth"/>, ties in the order they were
    /// enabled. Render views are drawn first so the UI shows this frame's pictures.
    /// </summary>
    public IReadOnlyList<Camera> DrawOrder
    {
        get
        {
            Refresh();
            return _drawOrder;
        }
    }

    /// <summary>The distinct render views that enabled cameras draw into, in draw order (the backend keeps one texture for each).</summary>
    public IReadOnlyList<RenderView> Views
    {
        get
        {
            Refresh();
            return _views;
        }
    }

    /// <summary>Adds to <paramref name="results"/> the renderers on layers <paramref name="camera"/> sees, in registry order.</summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> results)
    {
        CloseRendererHoles();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i]!;
            if (camera.Sees(r.SceneObject.Layer))
            {
                results.Add(r);
            }
        }
    }

    /// <summary>Adds to <paramref name="results"/> the particle systems with live particles on layers <paramref name="camera"/> sees.</summary>
    public void CollectVisible(Camera camera, List<ParticleSystem> results)
    {
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.ParticleCount > 0 && camera.Sees(p.SceneObject.Layer))
            {
                results.Add(p);
            }
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        // Nothing may read the list for a long time (a headless world never draws), so the holes are closed before
        // they would make it grow: a grown list leaves its old array behind, still holding the renderers it had.
        if (_renderers.Count == _renderers.Capacity)
        {
            CloseRendererHoles();
        }

        r.RegistryIndex = _renderers.Count;
        _renderers.AddClean(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var index = r.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        _renderers[index] = null;
        r.RegistryIndex = -1;
        _rendererHoles++;
    }

    /// <summary>Entries of the renderer list, holes not yet closed included (for tests).</summary>
    internal int RendererSlots => _renderers.Count;

    internal void AddLight(Light l) => _lights.AddClean(l);

    internal void RemoveLight(Light l) => _lights.Remove(l);

    internal void AddCamera(Camera c)
    {
        _cameras.AddClean(c);
        _orderDirty = true;
    }

    internal void RemoveCamera(Camera c)
    {
        _cameras.Remove(c);
        _orderDirty = true;
    }

    internal void AddParticles(ParticleSystem p) => _particles.AddClean(p);

    internal void RemoveParticles(ParticleSystem p) => _particles.Remove(p);

    internal void OnCameraOrderChanged() => _orderDirty = true;

    private void CloseRendererHoles()
    {
        if (_rendererHoles == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _renderers.Count; read++)
        {
            var r = _renderers[read];
            if (r is null)
            {
                continue;
            }

            r.RegistryIndex = write;
            _renderers[write++] = r;
        }

        _renderers.RemoveRange(write, _renderers.Count - write);
        _rendererHoles = 0;
    }

    private static int GroupOf(Camera c) => c.Target is null ? 1 : 0;

    private void Refresh()
    {
        if (!_orderDirty)
        {
            return;
        }

        _orderDirty = false;
        _drawOrder.Clear();
        _drawOrder.AddRange(_cameras);

        // Insertion sort: stable (ties keep enable order) and allocation-free for a handful of cameras.
        for (var i = 1; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _drawOrder[j]))
            {
                _drawOrder[j + 1] = _drawOrder[j];
                j--;
            }

            _drawOrder[j + 1] = c;
        }

        _views.Clear();
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            var view = _drawOrder[i].Target;
            if (view is not null && !_views.Contains(view))
            {
                _views.Add(view);
            }
        }
    }

    private static bool Before(Camera a, Camera b)
    {
        var ga = GroupOf(a);
        var gb = GroupOf(b);
        return ga != gb ? ga < gb : a.Depth < b.Depth;
    }
}
