/*
 * Builds a weapon's geometry in two shape buffers, one for ordinary parts and one for glowing
 * parts. Sculpt makes a fresh instance for each look, so calls on different threads share no
 * buffers, then runs the blade, guard, grip and pommel steps and builds the meshes. The steps
 * append to the buffers and read nothing from each other; what lines them up is the set of heights
 * the constructor fixes from the weapon's kind. A blade is a stack of cross-sections closed by a
 * tip ring, while the other parts are simple solids that overlap slightly where they meet.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Weapons;

/// <summary>
/// Turns a <see cref="WeaponLook"/> into one merged mesh (and a second, glowing one for an epic blade). The model's
/// origin is the middle of the grip, where the fist holds it; the blade runs along +y from the guard and its edge
/// faces +z (a katana's back faces −z and its tip bends towards −z).
/// </summary>
internal sealed class WeaponSculptor
{
    private const float RimThickness = 0.016f;

    private readonly ShapeBuffer _main = new() { RimThickness = RimThickness };
    private readonly ShapeBuffer _glow = new() { RimThickness = 0f };

    private WeaponSculptor(WeaponLook look)
    {
        Look = look;
        var katana = look.Kind == WeaponKind.Katana;
        // Both kinds put the blade's start at the same height: 0.22 + 0.04 and 0.17 + 0.09 are
        // both 0.26. Changing one figure alone moves that kind's blade along y.
        GripHalf = katana ? 0.22f : 0.17f;
        Thickness = katana ? 0.034f : 0.05f;
        GuardHeight = katana ? 0.04f : 0.09f;
    }

    public WeaponLook Look { get; }

    private float GripHalf { get; }

    private float Thickness { get; }

    private float GuardHeight { get; }

    private float BladeStart => GripHalf + GuardHeight;

    /// <summary>
    /// A look with a glow colour sends its whole blade, fuller included, to the second buffer,
    /// which WeaponModels draws with the emissive material.
    /// </summary>
    private ShapeBuffer BladeBuffer => Look.Glow is null ? _main : _glow;

    public static WeaponMeshSet Sculpt(WeaponLook look)
    {
        var s = new WeaponSculptor(look);
        s.Blade();
        s.GuardPart();
        s.Grip();
        s.PommelPart();
        // The glow buffer stays empty for a look without a glow colour, and the null mesh then
        // tells WeaponModels to create no glow child.
        return new WeaponMeshSet(look, s._main.Build(look.Id), s._glow.IsEmpty ? null : s._glow.Build(look.Id + ".Glow"));
    }

    private void Blade()
    {
        var look = Look;
        var edge = look.EdgeColor ?? Lighter(look.BladeColor);
        var blade = look.BladeColor;
        var rings = new List<Vector3[]>();
        // Curvature follows the blade shape, whereas thickness, grip and guard height follow the
        // kind.
        var curved = look.Blade is BladeShape.Curved or BladeShape.Broadcurve;
        // The shape's detail sets the ring count: the wavy outline runs through 4.5 waves, so 28
        // rings give about six per wave, and 22 rings give the serrated back 11 teeth, one on each
        // odd ring.
        var steps = look.Blade switch
        {
            BladeShape.Wavy => 28,
            BladeShape.Serrated => 22,
            BladeShape.Crystal => 6,
            _ => 10,
        };
        var half = look.Width * 0.5f;
        for (var i = 0; i < steps; i++)
        {
            // s stops short of 1 (0.9 with ten steps) because TipRing supplies the last ring.
            var s = i / (float)steps;
            var y = BladeStart + (s * look.Length);
            // The bend grows with the square of s, so the blade leaves the guard straight: a curve
            // of 0.12 gives -0.03 halfway up.
            var zc = curved ? -look.Curve * s * s : 0f;
            // For a straight blade 0.26 wide, the ring at s = 0.9 gets 0.13 * (1 - 0.04 * 2.5) =
            // 0.117.
            var h = half * WidthAt(s);
            rings.Add(curved ? KatanaSection(y, zc, h) : Section(y, zc, h, i));
        }

        rings.Add(TipRing(half));
        // j is matched to the order of the section's points, taking side j as running from point j
        // to the next. On a six-point section 1 and 4 are the flats; on a katana 1 and 3 are the
        // flats and 2 is the darker back. Reordering the points would move the colours.
        Func<int, int, Color> colour = look.Blade switch
        {
            BladeShape.Crystal => (_, j) => (j & 1) == 0 ? blade : edge,
            _ when curved => (_, j) => j is 1 or 3 ? blade : j == 2 ? blade.Scaled(0.8f) : edge,
            _ => (_, j) => j is 1 or 4 ? blade : edge,
        };
        BladeBuffer.Loft(rings, Matrix4x4.Identity, (ring, j) => j < 0 ? edge : colour(ring, j), rim: Look.Glow is null);

        if (look.Fuller is { } fuller && !curved)
        {
            var length = look.Length * 0.6f;
            for (var side = -1; side <= 1; side += 2)
            {
                // Each strip is centred on the surface of a flat, so half of its 0.012 thickness
                // stands out. On a blade 1.5 long it is 0.9 long and runs from y = 0.32 to 1.22.
                BladeBuffer.Block(new Vector3(side * (Thickness * 0.5f), BladeStart + 0.06f + (length * 0.5f), 0), new Vector3(0.012f, length, half * 0.45f), 0.004f, fuller, rim: false);
            }
        }
    }

    /// <summary>The blade's half-width at fraction <paramref name="s"/> of its length, as a factor of the width at the guard.</summary>
    private float WidthAt(float s) => Look.Blade switch
    {
        BladeShape.Tapered => 1f - (0.7f * s),
        BladeShape.Leaf => s < 0.8f ? 0.85f + (0.38f * MathF.Sin(MathF.PI * s / 1.1f)) : (0.85f + (0.38f * MathF.Sin(MathF.PI * 0.8f / 1.1f))) * (1f - ((s - 0.8f) * 2.2f)),
        BladeShape.Cleaver => 1f + (0.25f * s),
        BladeShape.Wavy => (0.86f + (0.16f * MathF.Sin(s * MathF.PI * 9f))) * (s > 0.85f ? 1f - ((s - 0.85f) * 3f) : 1f),
        BladeShape.Crystal => 0.55f + (0.75f * MathF.Sin(MathF.PI * MathF.Min(s * 1.25f, 1f) * 0.75f)),
        BladeShape.Broadcurve => 1f + (0.2f * s),
        BladeShape.Curved => 1f - (0.22f * s),
        BladeShape.Straight or BladeShape.Serrated => s < 0.86f ? 1f : 1f - ((s - 0.86f) * 2.5f),
        _ => 1f,
    };

    /// <summary>A double-edged section: edges at ±z, flats at ±x (a diamond for crystals).</summary>
    private Vector3[] Section(float y, float zc, float h, int ring)
    {
        var t = Thickness * 0.5f;
        if (Look.Blade == BladeShape.Crystal)
        {
            return [new(0, y, zc + h), new(t * 2.2f, y, zc), new(0, y, zc - h), new(-t * 2.2f, y, zc)];
        }

        // Odd rings push the back out by 28% and even rings leave it, which makes the teeth; the
        // edge at +z keeps its line.
        var back = Look.Blade == BladeShape.Serrated && (ring & 1) == 1 && ring > 0 ? h * 1.28f : h;
        // Points run from the edge through +x to the back and return through -x. The side colours
        // and the cleaver's end ring depend on this order.
        return [new(0, y, zc + h), new(t, y, zc + (h * 0.55f)), new(t, y, zc - (back * 0.55f)), new(0, y, zc - back), new(-t, y, zc - (back * 0.55f)), new(-t, y, zc + (h * 0.55f))];
    }

    /// <summary>A single-edged section: the edge at +z, the thick back at −z.</summary>
    private Vector3[] KatanaSection(float y, float zc, float h)
    {
        var t = Thickness * 0.5f;
        // Two points at −z instead of one give the back a flat face, at 0.8 of the full thickness.
        return [new(0, y, zc + h), new(t, y, zc + (h * 0.15f)), new(t * 0.8f, y, zc - h), new(-t * 0.8f, y, zc - h), new(-t, y, zc + (h * 0.15f))];
    }

    private Vector3[] TipRing(float half)
    {
        var look = Look;
        var tipY = BladeStart + look.Length;
        // The count must equal that of the sections below, 5, 4 or 6, so that each point has a
        // partner in the tip ring.
        var count = look.Blade is BladeShape.Curved or BladeShape.Broadcurve ? 5 : look.Blade == BladeShape.Crystal ? 4 : 6;
        if (look.Blade == BladeShape.Cleaver)
        {
            // A square end slanting down from the edge to the back.
            var h = half * WidthAt(1f);
            var t = Thickness * 0.5f;
            var drop = h * 0.9f;
            // The end is at full length at the edge (z = h) and lower by drop at the back (z =
            // -h). h is the divisor, so the blade's width must be above zero.
            float Y(float z) => tipY - (drop * (h - z) / (2f * h));
            return [new(0, Y(h), h), new(t, Y(h * 0.55f), h * 0.55f), new(t, Y(-h * 0.55f), -h * 0.55f), new(0, Y(-h), -h), new(-t, Y(-h * 0.55f), -h * 0.55f), new(-t, Y(h * 0.55f), h * 0.55f)];
        }

        // Katana tips lie behind the bent centre line, towards the back: a curve of 0.12 and a
        // half-width of 0.13 put the curved tip at z = -0.1915.
        var point = look.Blade switch
        {
            BladeShape.Curved => new Vector3(0, tipY, -look.Curve - (half * 0.55f)),
            BladeShape.Broadcurve => new Vector3(0, tipY - 0.05f, -look.Curve - (half * 0.7f)),
            _ => new Vector3(0, tipY + (half * 0.2f), 0),
        };
        var ring = new Vector3[count];
        // Repeating one point collapses the ring, so the blade closes to a point while its point
        // count still matches.
        Array.Fill(ring, point);
        return ring;
    }

    private void GuardPart()
    {
        var look = Look;
        var g = look.GuardColor;
        var y = GripHalf + (GuardHeight * 0.5f);
        // Half the guard's span along z, 0.16 beyond the blade's edge at the guard: 0.29 for a
        // width of 0.26.
        var reach = (look.Width * 0.5f) + 0.16f;
        switch (look.Guard)
        {
            case GuardStyle.Bar:
                _main.Block(new Vector3(0, y, 0), new Vector3(0.12f, GuardHeight, reach * 2f), 0.03f, g);
                break;
            case GuardStyle.Cross:
                _main.Block(new Vector3(0, y, 0), new Vector3(0.11f, GuardHeight, reach * 1.3f), 0.03f, g);
                for (var side = -1; side <= 1; side += 2)
                {
                    // The arm starts at 0.6 of reach, inside the block that ends at 0.65, so no
                    // gap shows at the joint.
                    var a = new Vector3(0, y, side * reach * 0.6f);
                    var b = new Vector3(0, y + 0.1f, side * (reach + 0.08f));
                    _main.Frustum(a, b, 0.045f, 0.035f, g, segments: 6);
                    _main.Ellipsoid(b, new Vector3(0.055f), g);
                }

                break;
            case GuardStyle.Wings:
                _main.Block(new Vector3(0, y, 0), new Vector3(0.12f, GuardHeight, 0.2f), 0.03f, g);
                for (var side = -1; side <= 1; side += 2)
                {
                    // One outline serves both sides: its x points outward and the quarter turn
                    // carries it to −z or +z. Its inner end at 0.05 is buried in the centre block,
                    // which reaches 0.1.
                    Vector2[] wing = [new(0.05f, -0.03f), new(0.2f, 0.0f), new(reach + 0.12f, 0.16f), new(reach + 0.06f, 0.04f), new(reach - 0.04f, -0.06f), new(0.12f, -0.08f)];
                    _main.Slab(wing, 0.06f, ShapeBuffer.Place(new Vector3(0, y, 0), ShapeBuffer.Euler(0, side < 0 ? 90f : -90f)), g);
                }

                break;
            case GuardStyle.Crescent:
                _main.Ellipsoid(new Vector3(0, y, 0), new Vector3(0.07f, GuardHeight * 0.6f, 0.13f), g);
                for (var side = -1; side <= 1; side += 2)
                {
                    var a = new Vector3(0, y, side * 0.08f);
                    var b = new Vector3(0, y - 0.02f, side * (reach * 0.75f));
                    var c = new Vector3(0, y - 0.15f, side * (reach + 0.02f));
                    // Both pieces have radius 0.04 at b, so the horn bends there without a step.
                    _main.Frustum(a, b, 0.05f, 0.04f, g, segments: 6);
                    _main.Frustum(b, c, 0.04f, 0.008f, g, segments: 6);
                }

                break;
            case GuardStyle.Ring:
                _main.Block(new Vector3(0, y, 0), new Vector3(0.11f, GuardHeight, reach * 1.2f), 0.03f, g);
                // An unturned torus circles the y axis, as the grip's bands do; the 90-degree roll
                // stands this one in the blade's plane, around the blade.
                _main.Torus(ShapeBuffer.Place(new Vector3(0, y + 0.02f, 0), ShapeBuffer.Euler(0, 0, 90f)), (look.Width * 0.5f) + 0.09f, 0.03f, g, segments: 14, sides: 5);
                break;
            case GuardStyle.Disc:
                _main.Frustum(new Vector3(0, GripHalf, 0), new Vector3(0, GripHalf + GuardHeight, 0), 0.14f, 0.14f, g, segments: 12);
                break;
            case GuardStyle.Square:
                _main.Block(new Vector3(0, y, 0), new Vector3(0.22f, GuardHeight, 0.26f), 0.05f, g);
                break;
            case GuardStyle.Flower:
                _main.Frustum(new Vector3(0, GripHalf, 0), new Vector3(0, GripHalf + GuardHeight, 0), 0.09f, 0.09f, g, segments: 10);
                for (var k = 0; k < 4; k++)
                {
                    // The 45-degree offset sets the petals between the x and z axes.
                    var theta = (k * MathF.PI * 0.5f) + (MathF.PI * 0.25f);
                    _main.Ellipsoid(new Vector3(MathF.Sin(theta) * 0.1f, y, MathF.Cos(theta) * 0.1f), new Vector3(0.075f, GuardHeight * 0.5f, 0.075f), g);
                }

                break;
        }

        // Depends on the kind, so it joins whichever guard style was built. It goes to the main
        // buffer even when the blade glows.
        if (look.Kind == WeaponKind.Katana)
        {
            // The collar that locks the blade into the guard.
            _main.Block(new Vector3(0, BladeStart + 0.035f, 0), new Vector3(Thickness + 0.03f, 0.07f, look.Width + 0.03f), 0.01f, Lighter(look.GuardColor), rim: false);
        }
    }

    private void Grip()
    {
        var look = Look;
        var katana = look.Kind == WeaponKind.Katana;
        var radius = katana ? 0.042f : 0.048f;
        if (katana)
        {
            _main.Block(Vector3.Zero, new Vector3(radius * 1.7f, GripHalf * 2f, radius * 2.3f), radius * 0.8f, look.GripColor);
        }
        else
        {
            _main.Frustum(new Vector3(0, -GripHalf, 0), new Vector3(0, GripHalf, 0), radius, radius * 0.92f, look.GripColor, segments: 8);
        }

        if (look.WrapColor is { } wrap)
        {
            var bands = katana ? 6 : 4;
            for (var k = 0; k < bands; k++)
            {
                // The half step centres each band in its share of the grip, clear of the ends:
                // four bands on a great sword sit at -0.1275, -0.0425, 0.0425 and 0.1275.
                var y = -GripHalf + ((k + 0.5f) * (2f * GripHalf / bands));
                // Alternating tilts make a katana's bands cross like a wound cord.
                var tilt = katana ? ((k & 1) == 0 ? 18f : -18f) : 0f;
                _main.Torus(ShapeBuffer.Place(new Vector3(0, y, 0), ShapeBuffer.Euler(tilt, 0)), radius * (katana ? 1.05f : 1.0f), 0.014f, wrap, segments: 10, sides: 4, rim: false);
            }
        }
    }

    private void PommelPart()
    {
        var look = Look;
        var p = look.PommelColor;
        var bottom = -GripHalf;
        switch (look.Pommel)
        {
            case PommelStyle.Ball:
                // The centre is 0.05 below the grip but the radius is 0.075, so the ball sinks
                // 0.025 into the grip and leaves no seam.
                _main.Ellipsoid(new Vector3(0, bottom - 0.05f, 0), new Vector3(0.075f), p);
                break;
            case PommelStyle.Gem:
                // The setting takes the guard's colour and stays in the main mesh. On a glowing
                // weapon the stone joins the blade's mesh and takes the glow colour instead of the
                // pommel colour.
                _main.Frustum(new Vector3(0, bottom + 0.01f, 0), new Vector3(0, bottom - 0.05f, 0), 0.06f, 0.075f, look.GuardColor, segments: 8);
                (look.Glow is null ? _main : _glow).Ellipsoid(new Vector3(0, bottom - 0.1f, 0), new Vector3(0.065f, 0.075f, 0.065f), look.Glow ?? p, rim: look.Glow is null);
                break;
            case PommelStyle.Ring:
                _main.Torus(ShapeBuffer.Place(new Vector3(0, bottom - 0.09f, 0), ShapeBuffer.Euler(0, 0, 90f)), 0.075f, 0.025f, p, segments: 12, sides: 5);
                break;
            case PommelStyle.Spike:
                _main.Frustum(new Vector3(0, bottom + 0.01f, 0), new Vector3(0, bottom - 0.2f, 0), 0.07f, 0f, p, segments: 6);
                break;
            case PommelStyle.Cap:
                _main.Block(new Vector3(0, bottom - 0.025f, 0), new Vector3(0.1f, 0.06f, 0.12f), 0.025f, p);
                break;
            case PommelStyle.Tassel:
                _main.Block(new Vector3(0, bottom - 0.02f, 0), new Vector3(0.085f, 0.05f, 0.11f), 0.02f, look.GuardColor);
                _main.Torus(ShapeBuffer.Place(new Vector3(0, bottom - 0.07f, 0), ShapeBuffer.Euler(0, 0, 90f)), 0.04f, 0.014f, p, segments: 10, sides: 4, rim: false);
                _main.Capsule(new Vector3(0, bottom - 0.1f, 0), new Vector3(0, bottom - 0.25f, -0.04f), 0.028f, p);
                break;
        }
    }

    /// <summary>
    /// Moves each channel 45% of the way to white, so 0.2 becomes 0.56.
    /// </summary>
    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.45f);
}
