using System.Numerics;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Quads of one blend mode, gathered for one camera pass: four corners per quad in the mirrored space of
/// <see cref="GlSpace"/> and one colour per corner. The arrays grow (doubling) and are kept, so a steady frame
/// allocates nothing.
/// </summary>
internal sealed class ParticleQuads
{
    private float[] _positions;
    private byte[] _colors;

    public ParticleQuads(int initialQuads = 256)
    {
        _positions = new float[initialQuads * 4 * 3];
        _colors = new byte[initialQuads * 4 * 4];
    }

    /// <summary>Quads gathered since the last <see cref="Clear"/>.</summary>
    public int QuadCount { get; private set; }

    /// <summary>x, y, z of each corner; the first <see cref="QuadCount"/> × 4 corners are valid.</summary>
    public float[] Positions => _positions;

    /// <summary>r, g, b, a bytes of each corner.</summary>
    public byte[] Colors => _colors;

    public void Clear() => QuadCount = 0;

    /// <summary>Adds a quad with its corners in order round its edge, given in the engine's space (they are mirrored here).</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint rgba)
    {
        if ((QuadCount + 1) * 12 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        var p = QuadCount * 12;
        Put(p, a);
        Put(p + 3, b);
        Put(p + 6, c);
        Put(p + 9, d);
        var k = QuadCount * 16;
        for (var i = 0; i < 4; i++)
        {
            _colors[k++] = (byte)(rgba >> 24);
            _colors[k++] = (byte)(rgba >> 16);
            _colors[k++] = (byte)(rgba >> 8);
            _colors[k++] = (byte)rgba;
        }

        QuadCount++;
    }

    private void Put(int at, Vector3 engine)
    {
        _positions[at] = engine.X;
        _positions[at + 1] = engine.Y;
        _positions[at + 2] = -engine.Z;
    }
}
