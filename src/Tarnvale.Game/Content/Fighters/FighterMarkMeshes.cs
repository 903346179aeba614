using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// Flat translucent meshes of the fight: the ring round the player's feet and the two pieces of the touch stick.
/// Built once and shared.
/// </summary>
internal static class FighterMarkMeshes
{
    private static readonly Lazy<Mesh> FeetRing = new(() =>
    {
        var b = new MeshBuilder();
        Annulus(b, Vector3.Zero, 0.62f, 0.78f, new Color(0.35f, 0.95f, 1f, 0.85f), screen: false);
        return b.Build("Player ring");
    });

    private static readonly Lazy<Mesh> Ring = new(() =>
    {
        var b = new MeshBuilder();
        Disc(b, Vector3.Zero, TouchStick.RingRadius - TouchStick.RingWidth, new Color(1f, 1f, 1f, 0.12f), screen: true);
        Annulus(b, Vector3.Zero, TouchStick.RingRadius - TouchStick.RingWidth, TouchStick.RingRadius, new Color(1f, 1f, 1f, 0.7f), screen: true);
        return b.Build("Touch stick ring");
    });

    private static readonly Lazy<Mesh> Knob = new(() =>
    {
        var b = new MeshBuilder();
        Disc(b, Vector3.Zero, TouchStick.KnobRadius, new Color(1f, 1f, 1f, 0.75f), screen: true);
        Annulus(b, Vector3.Zero, TouchStick.KnobRadius - 5f, TouchStick.KnobRadius, new Color(0.1f, 0.15f, 0.25f, 0.5f), screen: true);
        return b.Build("Touch stick knob");
    });

    /// <summary>The bright ring on the ground round the player's feet, facing up.</summary>
    public static Mesh PlayerRing => FeetRing.Value;

    /// <summary>The stick's outer ring, in screen pixels, facing the UI camera.</summary>
    public static Mesh StickRing => Ring.Value;

    /// <summary>The stick's knob, in screen pixels, facing the UI camera.</summary>
    public static Mesh StickKnob => Knob.Value;

    /// <summary>A flat ring between two radii: on the ground (normal up) or in the screen plane (normal towards −z).</summary>
    private static void Annulus(MeshBuilder b, Vector3 centre, float inner, float outer, Color color, bool screen)
    {
        const int segments = 40;
        var normal = screen ? -Vector3.UnitZ : Vector3.UnitY;
        var first = -1;
        var previousIn = -1;
        var previousOut = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var d = screen ? new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var vin = b.Vertex(centre + (d * inner), normal, color);
            var vout = b.Vertex(centre + (d * outer), normal, color);
            if (i == 0)
            {
                first = vin;
            }
            else
            {
                b.Triangle(previousIn, previousOut, vout);
                b.Triangle(previousIn, vout, vin);
            }

            previousIn = vin;
            previousOut = vout;
        }

        b.Triangle(previousIn, previousOut, first + 1);
        b.Triangle(previousIn, first + 1, first);
    }

    /// <summary>A flat filled circle: on the ground (normal up) or in the screen plane (normal towards −z).</summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float outer, Color color, bool screen)
    {
        const int segments = 40;
        var normal = screen ? -Vector3.UnitZ : Vector3.UnitY;
        var middle = b.Vertex(centre, normal, color);
        var first = -1;
        var previous = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var d = screen ? new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var v = b.Vertex(centre + (d * outer), normal, color);
            if (i == 0)
            {
                first = v;
            }
            else
            {
                b.Triangle(middle, previous, v);
            }

            previous = v;
        }

        b.Triangle(middle, previous, first);
    }
}
