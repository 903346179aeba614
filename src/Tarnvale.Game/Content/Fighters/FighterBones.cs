namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The named bones of every fighter (player skins, enemies, death-body figures): one humanoid rig, a hierarchy of
/// scene objects under the fighter's <c>character</c> object, each carrying rigid parts (no skinning).
/// </summary>
/// <remarks>
/// <para>Hierarchy (parent first):</para>
/// <code>
/// character
/// └ Hips ─ Spine ─ Chest ─ Neck ─ Head
///   │              ├ UpperArm.L ─ LowerArm.L ─ Hand.L
///   │              └ UpperArm.R ─ LowerArm.R ─ Hand.R ─ swordPoint
///   ├ UpperLeg.L ─ LowerLeg.L ─ Foot.L
///   └ UpperLeg.R ─ LowerLeg.R ─ Foot.R
/// </code>
/// <para>
/// Rest pose: the fighter stands on y = 0 facing +z, arms hanging at its sides, about 2 units tall at scale 1. Every
/// bone's local rotation is identity in the rest pose, so every bone's local axes are the fighter's own: +x its right
/// (".R" bones sit at +x), +y up, +z forward. Limbs hang along their bone's −y from the joint at the bone's origin.
/// Clips key local rotations (and the Hips' local position); the rest positions differ slightly between skins
/// (height, belly), so clips should key positions only on Hips, as offsets from <see cref="FighterRig.RestPosition"/>.
/// </para>
/// <para>Turning directions, about the bone's own axes:</para>
/// <list type="bullet">
/// <item>pitch (about +x): positive leans Spine, Chest, Neck and Head forward and swings a hanging arm or leg
/// backwards; negative raises an arm forwards or lifts a leg forwards (a knee bends with positive pitch of
/// LowerLeg, an elbow with negative pitch of LowerArm).</item>
/// <item>yaw (about +y): positive turns the bone's front towards the fighter's right (+x).</item>
/// <item>roll (about +z): positive swings a hanging limb towards the fighter's right: UpperArm.R rises sideways,
/// UpperArm.L comes across the body; an upright bone (Spine, Chest, Head) tilts towards the fighter's left.</item>
/// </list>
/// <para>
/// Hand.R and Hand.L sit at the centre of the fist (the fist itself is drawn by LowerArm), so turning a hand turns
/// the held weapon about the fist. <see cref="SwordPoint"/> is the weapon mount under Hand.R: a weapon model built
/// with its grip at its origin, its blade along its local +y and its edge towards its local +z is held with the
/// blade pointing forward (+z) and the edge down in the rest pose. Spine and Neck carry no mesh.
/// </para>
/// </remarks>
public static class FighterBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string LowerArmLeft = "LowerArm.L";
    public const string HandLeft = "Hand.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmRight = "LowerArm.R";
    public const string HandRight = "Hand.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string FootLeft = "Foot.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";
    public const string FootRight = "Foot.R";

    /// <summary>Name of the weapon mount under <see cref="HandRight"/>.</summary>
    public const string SwordPoint = "swordPoint";

    /// <summary>Name of the child that carries a bone's glowing details (its own draw, with emission).</summary>
    public const string GlowPart = "Glow";

    /// <summary>Every bone, parents before their children.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Hips, Spine, Chest, Neck, Head,
        UpperArmLeft, LowerArmLeft, HandLeft,
        UpperArmRight, LowerArmRight, HandRight,
        UpperLegLeft, LowerLegLeft, FootLeft,
        UpperLegRight, LowerLegRight, FootRight,
    ];

    private static readonly string?[] Parents =
    [
        null, Hips, Spine, Chest, Neck,
        Chest, UpperArmLeft, LowerArmLeft,
        Chest, UpperArmRight, LowerArmRight,
        Hips, UpperLegLeft, LowerLegLeft,
        Hips, UpperLegRight, LowerLegRight,
    ];

    /// <summary>The parent bone of <paramref name="bone"/>; null for Hips, whose parent is the character object.</summary>
    public static string? ParentOf(string bone)
    {
        var i = IndexOf(bone);
        return i < 0 ? throw new ArgumentException($"'{bone}' is not a fighter bone.", nameof(bone)) : Parents[i];
    }

    /// <summary>The position of <paramref name="bone"/> in <see cref="All"/>, or −1.</summary>
    public static int IndexOf(string bone)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i], bone, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    internal const int HipsIndex = 0;
    internal const int SpineIndex = 1;
    internal const int ChestIndex = 2;
    internal const int NeckIndex = 3;
    internal const int HeadIndex = 4;
    internal const int UpperArmLeftIndex = 5;
    internal const int LowerArmLeftIndex = 6;
    internal const int HandLeftIndex = 7;
    internal const int UpperArmRightIndex = 8;
    internal const int LowerArmRightIndex = 9;
    internal const int HandRightIndex = 10;
    internal const int UpperLegLeftIndex = 11;
    internal const int LowerLegLeftIndex = 12;
    internal const int FootLeftIndex = 13;
    internal const int UpperLegRightIndex = 14;
    internal const int LowerLegRightIndex = 15;
    internal const int FootRightIndex = 16;
}
