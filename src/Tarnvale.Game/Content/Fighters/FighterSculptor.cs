using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// Turns a <see cref="FighterLook"/> into the rest layout of the rig and one merged mesh per bone (plus one glow
/// mesh for a bone with glowing details). Every shape is placed in its bone's local space; the body parts, the head
/// and what is worn live in the partial files next to this one.
/// </summary>
internal sealed partial class FighterSculptor
{
    private readonly ShapeBuffer[] _main = new ShapeBuffer[FighterBones.All.Count];
    private readonly ShapeBuffer[] _glow = new ShapeBuffer[FighterBones.All.Count];

    /// <summary>
    /// Radius of a part's bounding sphere on screen, as a share of the view's height, below which its coarse version
    /// is drawn: about 50 pixels of a 1920-pixel-high view, where a facet of the coarse shapes is a few pixels.
    /// </summary>
    public const float CoarseBelow = 0.04f;

    private FighterSculptor(FighterLook look, bool coarse)
    {
        Look = look;
        for (var i = 0; i < _main.Length; i++)
        {
            _main[i] = new ShapeBuffer { Coarse = coarse };
            _glow[i] = new ShapeBuffer { RimThickness = 0f, Coarse = coarse };
        }

        var h = look.Height;
        var b = look.Belly;
        var hs = look.HeadSize;
        TorsoFactor = 0.6f + (0.4f * h);
        Thigh = 0.23f * h;
        Shin = 0.25f * h;
        LegX = 0.13f + (0.04f * (b - 1f));
        HipsY = Ankle + Shin + Thigh + HipDrop;
        SpineUp = 0.09f * TorsoFactor;
        ChestUp = 0.15f * TorsoFactor;
        NeckUp = 0.29f * TorsoFactor;
        ShoulderX = (0.31f * b) + 0.05f;
        ShoulderY = 0.21f * TorsoFactor;

        TorsoHalf = new Vector3(0.31f * b, ((0.45f * TorsoFactor) + 0.08f) / 2f, 0.22f * b);
        TorsoCentre = new Vector3(0f, ShoulderY + 0.08f - TorsoHalf.Y, 0f);

        HeadCentre = new Vector3(0f, 0.32f * hs, 0.02f);
        HeadHalf = new Vector3(0.37f, 0.32f, 0.32f) * hs;
        HeadRound = 0.17f * hs;
    }

    /// <summary>Height of the ankle joint above the ground, which is also the depth of the boot below it.</summary>
    public const float Ankle = 0.13f;

    public const float HipDrop = 0.07f;

    public const float UpperArm = 0.22f;

    public const float LowerArm = 0.24f;

    public FighterLook Look { get; }

    public float TorsoFactor { get; }

    public float Thigh { get; }

    public float Shin { get; }

    public float LegX { get; }

    public float HipsY { get; }

    public float SpineUp { get; }

    public float ChestUp { get; }

    public float NeckUp { get; }

    public float ShoulderX { get; }

    public float ShoulderY { get; }

    /// <summary>Centre of the torso block in Chest space.</summary>
    public Vector3 TorsoCentre { get; }

    public Vector3 TorsoHalf { get; }

    /// <summary>Centre of the head block in Head space.</summary>
    public Vector3 HeadCentre { get; }

    public Vector3 HeadHalf { get; }

    public float HeadRound { get; }

    /// <summary>Head-space z of the flat of the face.</summary>
    public float FaceZ => HeadCentre.Z + HeadHalf.Z;

    /// <summary>Head-space y of the top of the head.</summary>
    public float HeadTopY => HeadCentre.Y + HeadHalf.Y;

    /// <summary>
    /// Builds the whole set for <paramref name="look"/>. Its parts get their coarse versions (the same shapes with fewer
    /// facets, drawn when a part is small on screen) from a worker thread, so a level's start does not wait for them;
    /// until then the fine ones are drawn. <see cref="FighterMeshSet.CoarseParts"/> tells when they are there.
    /// </summary>
    public static FighterMeshSet Sculpt(FighterLook look)
    {
        var fine = Sculpt(look, coarse: false);
        Keep(fine.Main);
        Keep(fine.Glow);
        fine.CoarseParts = Task.Run(() =>
        {
            var coarse = Sculpt(look, coarse: true);
            Link(fine.Main, coarse.Main);
            Link(fine.Glow, coarse.Glow);
        });
        return fine;
    }

    private static FighterMeshSet Sculpt(FighterLook look, bool coarse)
    {
        var s = new FighterSculptor(look, coarse);
        s.Body();
        s.HeadAndFace();
        s.Hair();
        s.HeadgearParts();
        s.HeadExtraParts();
        s.BackParts();
        return s.Finish();
    }

    // A look's parts are made once per process and drawn by every level it appears in.
    private static void Keep(IReadOnlyList<Mesh?> parts)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is { } part)
            {
                part.KeptAcrossScenes = true;
            }
        }
    }

    private static void Link(IReadOnlyList<Mesh?> fine, IReadOnlyList<Mesh?> coarse)
    {
        for (var i = 0; i < fine.Count; i++)
        {
            if (fine[i] is { } f && coarse[i] is { } c && c.TriangleCount < f.TriangleCount)
            {
                // The threshold first: a renderer that sees the coarse mesh finds its threshold set.
                c.KeptAcrossScenes = true;
                f.CoarserBelow = CoarseBelow;
                f.Coarser = c;
            }
        }
    }

    private ShapeBuffer Main(int bone) => _main[bone];

    private ShapeBuffer Glow(int bone) => _glow[bone];

    /// <summary>The glow buffer when the look glows, else the bone's own mesh (the detail then keeps its colour).</summary>
    private ShapeBuffer GlowOr(int bone) => Look.Glow is null ? _main[bone] : _glow[bone];

    /// <summary>The glow colour when the look glows, else <paramref name="fallback"/>.</summary>
    private Color GlowColorOr(Color fallback) => Look.Glow ?? fallback;

    private Vector3[] RestPositions()
    {
        var p = new Vector3[FighterBones.All.Count];
        p[FighterBones.HipsIndex] = new Vector3(0, HipsY, 0);
        p[FighterBones.SpineIndex] = new Vector3(0, SpineUp, 0);
        p[FighterBones.ChestIndex] = new Vector3(0, ChestUp, 0);
        p[FighterBones.NeckIndex] = new Vector3(0, NeckUp, 0);
        p[FighterBones.HeadIndex] = new Vector3(0, 0.05f, 0);
        for (var side = -1; side <= 1; side += 2)
        {
            var left = side < 0;
            p[left ? FighterBones.UpperArmLeftIndex : FighterBones.UpperArmRightIndex] = new Vector3(side * ShoulderX, ShoulderY, 0);
            p[left ? FighterBones.LowerArmLeftIndex : FighterBones.LowerArmRightIndex] = new Vector3(0, -UpperArm, 0);
            p[left ? FighterBones.HandLeftIndex : FighterBones.HandRightIndex] = new Vector3(0, -LowerArm, 0);
            p[left ? FighterBones.UpperLegLeftIndex : FighterBones.UpperLegRightIndex] = new Vector3(side * LegX, -HipDrop, 0);
            p[left ? FighterBones.LowerLegLeftIndex : FighterBones.LowerLegRightIndex] = new Vector3(0, -Thigh, 0);
            p[left ? FighterBones.FootLeftIndex : FighterBones.FootRightIndex] = new Vector3(0, -Shin, 0);
        }

        return p;
    }

    private FighterMeshSet Finish()
    {
        var main = new Mesh?[_main.Length];
        var glow = new Mesh?[_glow.Length];
        for (var i = 0; i < main.Length; i++)
        {
            var name = Look.Id + "." + FighterBones.All[i];
            main[i] = _main[i].IsEmpty ? null : _main[i].Build(name);
            glow[i] = _glow[i].IsEmpty ? null : _glow[i].Build(name + "." + FighterBones.GlowPart);
        }

        return new FighterMeshSet(Look, RestPositions(), main, glow);
    }
}
