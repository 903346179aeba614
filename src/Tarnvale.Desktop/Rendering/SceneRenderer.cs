using System.Numerics;
using Raylib_cs;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using EngineColor = Tarnvale.Engine.Rendering.Color;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D content: the cameras of <see cref="RenderRegistry.DrawOrder"/> (render views first, then the
/// screen by depth), each into its render view or the screen, cleared as <see cref="Camera.Clear"/> says, drawing the
/// mesh renderers and particles whose layer is in its culling mask. Opaque meshes go first (near to far),
/// then the blob shadows, then transparent meshes far to near with blending and no depth writes, then particles
/// (opaque meshes are drawn with blending off: they replace what is under them).
/// The screen starts every frame at the scene background, so a first screen camera that does not clear its colour
/// draws over that; a render view keeps its last picture for cameras that do not clear it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Cached delegates: sorting through an IComparer would allocate a new delegate per sort.
    // Opaque meshes go near to far: under a software rasteriser a pixel hidden by a nearer mesh already drawn fails the
    // depth test before its shading, and shading is most of a frame at this size. Material changes cost next to nothing.
    private static readonly Comparison<DrawItem> NearToFar = static (x, y) => x.Depth.CompareTo(y.Depth);
    private static readonly Comparison<DrawItem> FarToNear = static (x, y) => y.Depth.CompareTo(x.Depth);

    private static readonly Camera3D PassCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly BlobShadows _shadows = new();
    private readonly ViewTargets _targets = new();
    private readonly ParticleBatch _particles = new();
    private readonly ParticleRenderer _particleRenderer = new();
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private int _opaqueCount;
    private int _transparentCount;
    private long _frame;
    private RawFrame? _capture;

    /// <summary>Draw calls of the last frame over all cameras: meshes and particle batches.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes uploaded to the GPU so far, by drawing and ahead.</summary>
    public long MeshUploads => _meshes.Uploads;

    /// <summary>
    /// Uploads meshes kept across scenes before any scene draws them, until the Stopwatch timestamp
    /// <paramref name="deadline"/> (call after a frame is shown); returns how many it uploaded.
    /// </summary>
    public int UploadKeptAhead(long deadline) => _meshes.UploadKeptAhead(_frame, deadline);

    /// <summary>Mesh triangles drawn in the last frame over all cameras (particles not included).</summary>
    public long LastTriangles { get; private set; }

    /// <summary>When set, the screen cameras' passes and mesh draws of the next frames are added to it.</summary>
    public RawFrame? Capture { get; set; }

    /// <summary>Particle quads drawn in the last frame over all cameras.</summary>
    public int LastParticleQuads { get; private set; }

    /// <summary>Render textures of the views cameras draw into, for the UI to show.</summary>
    public ViewTargets Targets => _targets;

    /// <summary>Draws every camera of <paramref name="world"/>; call between BeginDrawing and the UI pass.</summary>
    public void Render(World world)
    {
        _frame++;
        _targets.BeginFrame(_frame);
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastParticleQuads = 0;
        var background = world.RenderSettings.Background;
        var order = world.Rendering.DrawOrder;
        var screenStarted = false;
        for (var i = 0; i < order.Count; i++)
        {
            var camera = order[i];
            if (camera.Target is { } view)
            {
                var target = _targets.Acquire(view, _frame, out var created);
                Raylib.BeginTextureMode(target);
                if (created && camera.Clear != CameraClear.Full)
                {
                    Raylib.ClearBackground(ColorBytes.From(EngineColor.Clear));
                }

                Clear(camera, EngineColor.Clear);
                DrawCamera(world, camera, null);
                Raylib.EndTextureMode();
                continue;
            }

            if (!screenStarted)
            {
                screenStarted = true;
                if (camera.Clear != CameraClear.Full)
                {
                    Raylib.ClearBackground(ColorBytes.From(background));
                }
            }

            Clear(camera, background);
            DrawCamera(world, camera, Capture);
        }

        if (!screenStarted)
        {
            Raylib.ClearBackground(ColorBytes.From(background));
        }

        if (Capture is { } raw)
        {
            raw.Background = background;
        }

        if (_frame % 60 == 0)
        {
            _meshes.Sweep(_frame);
            _targets.Sweep(_frame);
        }
    }

    public void Dispose()
    {
        _particleRenderer.Dispose();
        _targets.Dispose();
        _shadows.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }

    private static void Clear(Camera camera, EngineColor background)
    {
        switch (camera.Clear)
        {
            case CameraClear.Full:
                Raylib.ClearBackground(ColorBytes.From(camera.ClearColor ?? background));
                break;
            case CameraClear.DepthOnly:
                // A colour clear with colour writes masked resets depth only.
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private unsafe void DrawCamera(World world, Camera camera, RawFrame? capture)
    {
        var engineView = camera.ViewMatrix;
        var view = GlSpace.View(engineView);
        if (camera.CullingMask == 0)
        {
            return;
        }

        var projection = GlSpace.Projection(camera);
        Raylib.BeginMode3D(PassCamera);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));

        // Fog grows with the distance from the eye; a parallel view has no eye (the UI camera's pieces sit hundreds
        // of units off its axis), so it draws without fog.
        var fog = !camera.Orthographic;
        var lights = world.Rendering.Lights;
        var lightTravel = -Vector3.UnitY;
        var lightColor = EngineColor.Black;
        if (lights.Count > 0)
        {
            var light = lights[0];
            lightTravel = GlSpace.Point(light.Transform.Forward);
            lightColor = light.Color.Scaled(light.Intensity);
        }

        _shader.SetScene(lightTravel, lightColor, world.RenderSettings, fog);
        capture?.BeginPass(
            GlSpace.ToRaylib(projection),
            GlSpace.ToRaylib(view),
            lightTravel,
            lightColor,
            world.RenderSettings,
            fog,
            camera.Clear switch { CameraClear.Full => RawFrame.CameraClearMode.Full, CameraClear.DepthOnly => RawFrame.CameraClearMode.DepthOnly, _ => RawFrame.CameraClearMode.None },
            camera.ClearColor ?? world.RenderSettings.Background);
        _capture = capture;

        Collect(world.Rendering.Renderers, camera, engineView);
        _opaque.AsSpan(0, _opaqueCount).Sort(NearToFar);
        _transparent.AsSpan(0, _transparentCount).Sort(FarToNear);

        // Opaque meshes overwrite what is under them: with blending off the rasteriser neither reads the picture
        // under each pixel nor mixes it in.
        Tarnvale.Engine.Rendering.Material? current = null;
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _opaqueCount; i++)
        {
            Draw(ref _opaque[i], ref current);
        }

        Rlgl.EnableColorBlend();

        _shadows.Draw();

        if (_transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            current = null;
            for (var i = 0; i < _transparentCount; i++)
            {
                Draw(ref _transparent[i], ref current);
            }

            Rlgl.EnableDepthMask();
        }

        Rlgl.EnableBackfaceCulling();
        _particles.Build(world.Rendering.ParticleSystems, camera);
        LastParticleQuads += _particles.Blended.QuadCount + _particles.Added.QuadCount;
        LastDrawCalls += _particleRenderer.Draw(_particles);
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _capture = null;
        Raylib.EndMode3D();
    }

    private void Draw(ref DrawItem item, ref Tarnvale.Engine.Rendering.Material? current)
    {
        var material = item.Renderer.Material!;
        if (!ReferenceEquals(material, current))
        {
            _shader.SetMaterial(material);
            if (material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }

            current = material;
        }

        var pieces = _meshes.Get(item.Mesh, _frame);
        var model = GlSpace.ToRaylib(GlSpace.Model(item.World));
        for (var p = 0; p < pieces.Length; p++)
        {
            Raylib.DrawMesh(pieces[p], _shader.Material, model);
            _capture?.Mesh(pieces[p], model, material);
            LastDrawCalls++;
            LastTriangles += pieces[p].TriangleCount;
        }
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Camera camera, Matrix4x4 engineView)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        _shadows.Clear();
        var mask = camera.CullingMask;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * camera.Aspect;
        var view = new ViewVolume(
            camera,
            engineView,
            camera.HalfExtentsAt(1f),
            tanX,
            tanY,
            1f / MathF.Sqrt(1f + (tanX * tanX)),
            1f / MathF.Sqrt(1f + (tanY * tanY)));
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (material is null || (mask & LayerTable.MaskOf(r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (r is TiledMeshRenderer tiled)
            {
                var tiles = tiled.Tiles;
                var placed = r.Transform.WorldMatrix;
                for (var t = 0; t < tiles.Count; t++)
                {
                    Consider(r, tiles[t], material, placed, view);
                }
            }
            else if (r.Mesh is { } mesh)
            {
                Consider(r, mesh, material, r.Transform.WorldMatrix, view);
            }
        }
    }

    // One mesh of a renderer: its blob shadow, then culled against the view, and queued at its level of detail.
    private void Consider(MeshRenderer r, Tarnvale.Engine.Rendering.Mesh mesh, Tarnvale.Engine.Rendering.Material material, in Matrix4x4 world, in ViewVolume view)
    {
        if (mesh.Indices.Length == 0)
        {
            return;
        }

        var camera = view.Camera;
        var localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var localHalf = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var center = Vector3.Transform(localCenter, world);
        var half = new Vector3(
            (MathF.Abs(world.M11) * localHalf.X) + (MathF.Abs(world.M21) * localHalf.Y) + (MathF.Abs(world.M31) * localHalf.Z),
            (MathF.Abs(world.M12) * localHalf.X) + (MathF.Abs(world.M22) * localHalf.Y) + (MathF.Abs(world.M32) * localHalf.Z),
            (MathF.Abs(world.M13) * localHalf.X) + (MathF.Abs(world.M23) * localHalf.Y) + (MathF.Abs(world.M33) * localHalf.Z));
        if (r.CastsShadow)
        {
            _shadows.Add(center, half);
        }

        // Sphere against the view frustum (or box), in the engine's view space (x right, y up, z forward).
        var radius = half.Length();
        var v = Vector3.Transform(center, view.EngineView);
        if (v.Z < camera.NearClip - radius || v.Z > camera.FarClip + radius)
        {
            return;
        }

        var orthographic = camera.Orthographic;
        var box = view.Box;
        var outside = orthographic
            ? MathF.Abs(v.X) - box.X > radius || MathF.Abs(v.Y) - box.Y > radius
            : ((MathF.Abs(v.X) - (v.Z * view.TanX)) * view.SideX) > radius || ((MathF.Abs(v.Y) - (v.Z * view.TanY)) * view.SideY) > radius;
        if (outside)
        {
            return;
        }

        // A far mesh draws its coarser version: the radius on screen as a share of the view's height.
        var drawn = mesh;
        if (mesh.Coarser is not null)
        {
            var onScreen = orthographic ? radius / (2f * box.Y) : radius / (2f * MathF.Max(v.Z, camera.NearClip) * view.TanY);
            drawn = mesh.ForScreenRadius(onScreen);
        }

        var item = new DrawItem(r, drawn, world, v.Z);
        if (material.Transparent)
        {
            Append(ref _transparent, ref _transparentCount, item);
        }
        else
        {
            Append(ref _opaque, ref _opaqueCount, item);
        }
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    // What culling needs of a camera's view: its half size at distance 1 (parallel views), the tangents of its half
    // angles and the cosines of its side planes (perspective views).
    private readonly record struct ViewVolume(Camera Camera, Matrix4x4 EngineView, Vector2 Box, float TanX, float TanY, float SideX, float SideY);

    private readonly record struct DrawItem(MeshRenderer Renderer, Tarnvale.Engine.Rendering.Mesh Mesh, Matrix4x4 World, float Depth);
}
