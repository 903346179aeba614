using System.Numerics;
using Raylib_cs;
using RenderSettings = Tarnvale.Engine.Rendering.RenderSettings;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using EngineMaterial = Tarnvale.Engine.Rendering.Material;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// One frame's drawing as the window library sees it, captured while the renderers draw it: the screen cameras'
/// passes (matrices, light and fog), each mesh draw (the uploaded piece, its model matrix, its material) and the UI's
/// text and rectangle calls. <see cref="Replay"/> draws the same geometry straight through the library, with no
/// scene walk, culling or sorting, so the game's frame time over the replay's is the renderer's overhead. Blob
/// shadows, particles, render views and the UI's rings, triangles and pictures are not captured.
/// </summary>
internal sealed unsafe class RawFrame
{
    private readonly List<Pass> _passes = [];
    private readonly List<MeshDraw> _meshes = [];
    private readonly List<TextDraw> _texts = [];
    private readonly List<RectDraw> _rects = [];

    /// <summary>Mesh draws captured.</summary>
    public int MeshDraws => _meshes.Count;

    /// <summary>Triangles of the captured mesh draws.</summary>
    public long Triangles { get; private set; }

    /// <summary>UI text calls captured (each outline copy is one).</summary>
    public int TextDraws => _texts.Count;

    public EngineColor Background { get; set; }

    public void BeginPass(Matrix4x4 projection, Matrix4x4 view, Vector3 lightTravel, EngineColor lightColor, RenderSettings settings, bool fog, CameraClearMode clear, EngineColor clearColor) =>
        _passes.Add(new Pass(projection, view, lightTravel, lightColor, settings, fog, clear, clearColor, _meshes.Count));

    public void Mesh(Mesh piece, Matrix4x4 model, EngineMaterial material)
    {
        _meshes.Add(new MeshDraw(piece, model, material));
        Triangles += piece.TriangleCount;
    }

    public void Text(Font font, byte* text, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        var length = 0;
        while (text[length] != 0)
        {
            length++;
        }

        var copy = new byte[length + 1];
        new ReadOnlySpan<byte>(text, length).CopyTo(copy);
        _texts.Add(new TextDraw(font, copy, position, size, spacing, color, _rects.Count));
    }

    public void Rect(Rectangle rect, float roundness, int segments, Raylib_cs.Color color) =>
        _rects.Add(new RectDraw(rect, roundness, segments, color, _texts.Count));

    /// <summary>Draws the captured frame between BeginDrawing and EndDrawing; without <paramref name="ui"/> only the 3D passes.</summary>
    public void Replay(LitShader shader, bool ui)
    {
        Raylib.ClearBackground(ColorBytes.From(Background));
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (var p = 0; p < _passes.Count; p++)
        {
            var pass = _passes[p];
            if (pass.Clear == CameraClearMode.Full)
            {
                Raylib.ClearBackground(ColorBytes.From(pass.ClearColor));
            }
            else if (pass.Clear == CameraClearMode.DepthOnly)
            {
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
            }

            Raylib.BeginMode3D(camera);
            Rlgl.SetMatrixProjection(pass.Projection);
            Rlgl.SetMatrixModelView(pass.View);
            shader.SetScene(pass.LightTravel, pass.LightColor, pass.Settings, pass.Fog);
            var end = p + 1 < _passes.Count ? _passes[p + 1].FirstMesh : _meshes.Count;
            EngineMaterial? current = null;
            for (var m = pass.FirstMesh; m < end; m++)
            {
                var draw = _meshes[m];
                if (!ReferenceEquals(draw.Material, current))
                {
                    current = draw.Material;
                    shader.SetMaterial(current);

                    // As the game draws them: opaque materials with blending off.
                    if (current.Transparent)
                    {
                        Rlgl.EnableColorBlend();
                    }
                    else
                    {
                        Rlgl.DisableColorBlend();
                    }

                    if (current.DoubleSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                    else
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                }

                Raylib.DrawMesh(draw.Piece, shader.Material, draw.Model);
            }

            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Raylib.EndMode3D();
        }

        if (!ui)
        {
            return;
        }

        // Rectangles and texts in the order they were drawn.
        var r = 0;
        foreach (var t in _texts)
        {
            for (; r < t.RectsBefore; r++)
            {
                DrawRect(_rects[r]);
            }

            fixed (byte* bytes = t.Text)
            {
                Raylib.DrawTextEx(t.Font, (sbyte*)bytes, t.Position, t.Size, t.Spacing, t.Color);
            }
        }

        for (; r < _rects.Count; r++)
        {
            DrawRect(_rects[r]);
        }
    }

    private static void DrawRect(in RectDraw r)
    {
        if (r.Roundness > 0f)
        {
            Raylib.DrawRectangleRounded(r.Rect, r.Roundness, r.Segments, r.Color);
        }
        else
        {
            Raylib.DrawRectangleRec(r.Rect, r.Color);
        }
    }

    /// <summary>How a captured pass starts.</summary>
    internal enum CameraClearMode
    {
        None,
        DepthOnly,
        Full,
    }

    private readonly record struct Pass(
        Matrix4x4 Projection, Matrix4x4 View, Vector3 LightTravel, EngineColor LightColor, RenderSettings Settings, bool Fog, CameraClearMode Clear, EngineColor ClearColor, int FirstMesh);

    private readonly record struct MeshDraw(Mesh Piece, Matrix4x4 Model, EngineMaterial Material);

    private readonly record struct TextDraw(Font Font, byte[] Text, Vector2 Position, float Size, float Spacing, Raylib_cs.Color Color, int RectsBefore);

    private readonly record struct RectDraw(Rectangle Rect, float Roundness, int Segments, Raylib_cs.Color Color, int TextsBefore);
}
