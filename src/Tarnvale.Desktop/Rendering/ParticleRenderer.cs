using System.Numerics;
using Raylib_cs;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Draws a camera pass's <see cref="ParticleBatch"/>: each blend mode's quads go into a dynamic mesh of preallocated
/// buffers (positions and colours rewritten, the quad index pattern fixed) and are drawn unlit in one call per
/// <see cref="QuadsPerDraw"/> quads, depth-tested without writing depth, alpha-blended quads before added ones.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Most quads one draw takes: the window library indexes a mesh's vertices with 16 bits.</summary>
    public const int QuadsPerDraw = 16384;

    private readonly QuadMesh _blended = new();
    private readonly QuadMesh _added = new();
    private Material _material;

    public ParticleRenderer()
    {
        var shader = VertexColourShader.Load();
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The particle shader did not compile (see the window library's warnings).");
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int LastDraws { get; private set; }

    /// <summary>Draws the batch inside a 3D pass whose matrices are set; returns the draw calls made.</summary>
    public int Draw(ParticleBatch batch)
    {
        LastDraws = 0;
        if (batch.Blended.QuadCount == 0 && batch.Added.QuadCount == 0)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        LastDraws += _blended.Draw(batch.Blended, _material);
        if (batch.Added.QuadCount > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            LastDraws += _added.Draw(batch.Added, _material);
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return LastDraws;
    }

    public void Dispose()
    {
        _blended.Dispose();
        _added.Dispose();
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    /// <summary>A mesh with room for a number of quads whose corner buffers are rewritten before each draw.</summary>
    private sealed class QuadMesh : IDisposable
    {
        private Mesh _mesh;
        private int _capacity;

        public int Draw(ParticleQuads quads, Material material)
        {
            var draws = 0;
            for (var first = 0; first < quads.QuadCount; first += QuadsPerDraw)
            {
                var count = Math.Min(QuadsPerDraw, quads.QuadCount - first);
                Reserve(count);
                fixed (float* positions = &quads.Positions[first * 12])
                {
                    Raylib.UpdateMeshBuffer(_mesh, 0, positions, count * 12 * sizeof(float), 0);
                }

                fixed (byte* colors = &quads.Colors[first * 16])
                {
                    Raylib.UpdateMeshBuffer(_mesh, 3, colors, count * 16, 0);
                }

                var part = _mesh;
                part.VertexCount = count * 4;
                part.TriangleCount = count * 2;
                Raylib.DrawMesh(part, material, Matrix4x4.Identity);
                draws++;
            }

            return draws;
        }

        public void Dispose()
        {
            if (_capacity > 0)
            {
                Raylib.UnloadMesh(_mesh);
                _mesh = default;
                _capacity = 0;
            }
        }

        private void Reserve(int quads)
        {
            if (quads <= _capacity)
            {
                return;
            }

            Dispose();
            var capacity = 256;
            while (capacity < quads)
            {
                capacity *= 2;
            }

            capacity = Math.Min(capacity, QuadsPerDraw);
            var m = new Mesh(capacity * 4, capacity * 2);
            m.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 12 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 16));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
            for (var q = 0; q < capacity; q++)
            {
                var v = (ushort)(q * 4);
                var i = q * 6;
                m.Indices[i] = v;
                m.Indices[i + 1] = (ushort)(v + 1);
                m.Indices[i + 2] = (ushort)(v + 2);
                m.Indices[i + 3] = v;
                m.Indices[i + 4] = (ushort)(v + 2);
                m.Indices[i + 5] = (ushort)(v + 3);
            }

            Raylib.UploadMesh(ref m, true);

            // The corners live on the GPU and are rewritten each draw; the index array stays so the mesh draws indexed.
            Raylib.MemFree(m.Vertices);
            Raylib.MemFree(m.Colors);
            m.Vertices = null;
            m.Colors = null;
            _mesh = m;
            _capacity = capacity;
        }
    }
}
