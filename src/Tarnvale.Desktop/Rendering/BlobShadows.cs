using System.Numerics;
using Raylib_cs;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Soft dark blobs on the ground under shadow casters, all drawn as one batch of textured quads. The ground is
/// taken as the plane y = <see cref="GroundHeight"/>; a blob fades as its caster rises above it.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>Height of the ground plane the blobs lie on.</summary>
    public const float GroundHeight = 0f;

    /// <summary>Opacity of a blob under a caster that stands on the ground.</summary>
    public const float Darkness = 0.42f;

    // Lifted a little above the ground so the blob never fights the ground for depth.
    private const float Lift = 0.03f;
    private const int TextureSize = 64;

    private Texture2D _texture;
    private Blob[] _blobs = new Blob[64];
    private int _count;

    public BlobShadows()
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = ((x + 0.5f) / TextureSize * 2f) - 1f;
                var dy = ((y + 0.5f) / TextureSize * 2f) - 1f;
                var d = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var a = 1f - (d * d);
                var i = ((y * TextureSize) + x) * 4;
                pixels[i + 3] = ColorBytes.ToByte(a * a);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>Forgets the blobs of the last pass.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Adds the blob of a caster whose world bounds have the given centre and half extents (engine space). Casters
    /// below the ground or far above it add nothing.
    /// </summary>
    public void Add(Vector3 center, Vector3 halfExtents)
    {
        var radius = MathF.Max(halfExtents.X, halfExtents.Z) * 1.1f;
        var height = center.Y - halfExtents.Y - GroundHeight;
        if (radius <= 0f || center.Y < GroundHeight)
        {
            return;
        }

        var strength = Math.Clamp(1f - (MathF.Max(height, 0f) / ((radius * 4f) + 1f)), 0f, 1f);
        if (strength <= 0.01f)
        {
            return;
        }

        if (_count == _blobs.Length)
        {
            Array.Resize(ref _blobs, _blobs.Length * 2);
        }

        _blobs[_count++] = new Blob(new Vector2(center.X, center.Z), radius * (1f + (0.3f * (1f - strength))), strength * Darkness);
    }

    /// <summary>Draws the blobs of this pass; call inside a 3D pass, after opaque geometry.</summary>
    public void Draw()
    {
        if (_count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var y = GroundHeight + Lift;
        for (var i = 0; i < _count; i++)
        {
            var b = _blobs[i];
            var p = GlSpace.Point(new Vector3(b.Center.X, y, b.Center.Y));
            var r = b.Radius;
            Rlgl.Color4ub(0, 0, 0, ColorBytes.ToByte(b.Alpha));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }

    private readonly record struct Blob(Vector2 Center, float Radius, float Alpha);
}
