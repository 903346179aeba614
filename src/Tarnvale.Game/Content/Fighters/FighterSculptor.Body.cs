/*
 * Adds the shapes of the torso, hips, arms and legs to the meshes of the bones that carry them, as
 * Look describes. Body runs Torso and HipsAndBelt once, then Arm and Leg for side -1 (left) and
 * side 1 (right). The methods get their buffers from Main by bone index and place shapes in that
 * bone's space, with limbs hanging along negative Y and the front at positive Z. Clothing shows
 * because it is a little larger or further forward than what it covers, so check the layers above
 * before changing a base size.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>The torso, hips, arms, legs and boots, and what is worn on them.</summary>
internal sealed partial class FighterSculptor
{
    private void Body()
    {
        Torso();
        HipsAndBelt();
        for (var side = -1; side <= 1; side += 2)
        {
            Arm(side);
            Leg(side);
        }
    }

    /// <summary>
    /// The style flags are tested one by one, not as alternatives, so a look can combine them, for
    /// example a vest with a sash and buttons.
    /// </summary>
    private void Torso()
    {
        var chest = Main(FighterBones.ChestIndex);
        var b = Look.Belly;
        chest.Block(TorsoCentre, TorsoHalf * 2f, 0.2f, Look.Tunic, steps: 3);

        // The belly rounds the front and sides below the chest; a big belly shows from every side.
        var bellyRadii = new Vector3(0.29f * b, 0.25f * TorsoFactor, 0.22f * b) * (0.85f + (0.25f * (b - 1f)));
        // The belly scale counts twice in width and depth: at 1 the X radius is 0.29 * 0.85 =
        // 0.247, at 1.5 it is 0.435 * 0.975 = 0.424.
        chest.Ellipsoid(TorsoCentre + new Vector3(0, -0.07f, 0.05f * b), bellyRadii, Look.Tunic, steps: 3);

        var front = TorsoCentre.Z + TorsoHalf.Z;
        var torso = Look.Torso;
        if (torso.HasFlag(TorsoStyle.Vest))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Each panel spans 0.075 to 1.025 of the half width, so a strip of tunic 0.15 of
                // TorsoHalf.X wide stays open down the middle. The forward shift puts the panel
                // 0.04 ahead of the torso's front face.
                chest.Block(TorsoCentre + new Vector3(side * TorsoHalf.X * 0.55f, 0.01f, 0.03f), new Vector3(TorsoHalf.X * 0.95f, TorsoHalf.Y * 2f + 0.02f, (TorsoHalf.Z * 2f) + 0.02f), 0.12f, Look.Accent, steps: 2);
            }
        }

        if (torso.HasFlag(TorsoStyle.Plate))
        {
            var metal = Look.MetalOrAccent;
            chest.Ellipsoid(TorsoCentre + new Vector3(0, 0.05f, 0.06f * b), new Vector3(TorsoHalf.X * 0.92f, TorsoHalf.Y * 0.78f, TorsoHalf.Z * 0.9f), metal, steps: 3);
        }

        if (torso.HasFlag(TorsoStyle.Sash))
        {
            var sash = ShapeBuffer.Euler(0, 0, 38f);
            // The sash is longer than the torso is tall (2.6 half heights against 2) so that it
            // still spans the body once tilted.
            chest.Block(TorsoCentre + new Vector3(0, 0.02f, 0.02f), new Vector3(0.13f, (TorsoHalf.Y * 2.6f), (TorsoHalf.Z * 2f) + 0.1f), 0.05f, Look.Accent, sash, rim: false);
        }

        if (torso.HasFlag(TorsoStyle.Buttons))
        {
            for (var i = 0; i < 3; i++)
            {
                // The buttons sit 0.14, 0.03 and -0.08 from the torso's centre; just the lowest
                // moves forward with the belly, which bulges there.
                chest.Ellipsoid(new Vector3(0, TorsoCentre.Y + 0.14f - (i * 0.11f), front + 0.035f + (i == 2 ? 0.03f * b : 0f)), new Vector3(0.035f), Look.MetalOrAccent, rim: false);
            }
        }

        if (torso.HasFlag(TorsoStyle.Emblem))
        {
            var y = TorsoCentre.Y + 0.06f;
            chest.Frustum(new Vector3(0, y, front - 0.01f), new Vector3(0, y, front + 0.045f), 0.12f, 0.11f, Look.MetalOrAccent, segments: 10);
            // The inset spans 0.05 to 0.1 ahead of the chest, clear of the disc's face at 0.045,
            // so the two surfaces do not coincide.
            GlowOr(FighterBones.ChestIndex).Ellipsoid(new Vector3(0, TorsoCentre.Y + 0.06f, front + 0.075f), new Vector3(0.07f, 0.07f, 0.025f), GlowColorOr(Look.Accent), rim: false);
        }

        if (torso.HasFlag(TorsoStyle.Scarf))
        {
            var neck = new Vector3(0, TorsoCentre.Y + TorsoHalf.Y - 0.02f, 0);
            chest.Block(neck, new Vector3(TorsoHalf.X * 1.6f, 0.14f, (TorsoHalf.Z * 2f) + 0.08f), 0.07f, Look.Accent);
            // Works because neck has a Z of 0: front is already a full Z position, and would be
            // counted twice if neck were moved forward.
            chest.Block(neck + new Vector3(0.14f, -0.17f, front + 0.03f), new Vector3(0.12f, 0.26f, 0.06f), 0.04f, Look.Accent, ShapeBuffer.Euler(0, 0, -8f));
        }
    }

    private void HipsAndBelt()
    {
        var hips = Main(FighterBones.HipsIndex);
        var b = Look.Belly;
        // Hips widen at 0.4 of the belly's rate: a belly of 1.5 gives a girth of 1.2.
        var girth = 0.6f + (0.4f * b);
        hips.Block(new Vector3(0, -0.05f, 0), new Vector3(0.56f * girth, 0.26f, 0.42f * girth), 0.12f, Look.Trousers, steps: 2);

        // Robe wins when both flags are set. Its lower end is -HipsY + Ankle + 0.1 because the
        // frustum is placed from the hip joint, not from the ground.
        if (Look.Torso.HasFlag(TorsoStyle.Robe))
        {
            // A robe falls from the waist to the ankles and hides the legs but for the boots.
            hips.Frustum(new Vector3(0, 0.06f, 0), new Vector3(0, -HipsY + Ankle + 0.1f, 0.02f), 0.3f * girth, 0.42f * girth, Look.Tunic, segments: 12);
        }
        else if (Look.Torso.HasFlag(TorsoStyle.Skirt))
        {
            hips.Frustum(new Vector3(0, 0.04f, 0), new Vector3(0, -0.2f, 0), 0.31f * girth, 0.36f * girth, Look.Tunic, segments: 12);
        }

        var beltY = 0.05f;
        // Uses the full belly scale, not girth, so the belt stays outside the hips: at 1.5 its
        // half depth is 0.355 against 0.252 for the hips.
        var beltHalfZ = (0.22f * b) + 0.025f;
        hips.Block(new Vector3(0, beltY, 0), new Vector3((0.62f * b) + 0.04f, 0.1f, beltHalfZ * 2f), 0.1f, Look.Accent, steps: 2);
        var front = beltHalfZ + 0.05f * MathF.Max(0f, b - 1f);
        if (Look.Metal is { } metal)
        {
            // The buckle needs a real metal colour; unlike other metal parts it has no accent
            // fallback.
            hips.Block(new Vector3(0, beltY, front + 0.01f), new Vector3(0.12f, 0.1f, 0.05f), 0.02f, metal, rim: false);
        }
    }

    /// <summary>
    /// Multiplying X offsets by side mirrors the shoulder pieces, so one set of numbers serves both
    /// arms.
    /// </summary>
    private void Arm(int side)
    {
        var left = side < 0;
        var upper = Main(left ? FighterBones.UpperArmLeftIndex : FighterBones.UpperArmRightIndex);
        var lower = Main(left ? FighterBones.LowerArmLeftIndex : FighterBones.LowerArmRightIndex);
        var sleeve = Look.Torso.HasFlag(TorsoStyle.Vest) ? Look.Skin : Look.Tunic;
        upper.Capsule(new Vector3(0, 0.02f, 0), new Vector3(0, -UpperArm + 0.02f, 0), 0.105f, sleeve);
        // The forearm is covered just by a robe, while the upper arm is bare just with a vest; a
        // plain tunic therefore has short sleeves.
        lower.Capsule(new Vector3(0, 0.02f, 0), new Vector3(0, -LowerArm + 0.09f, 0), 0.09f, Look.Torso.HasFlag(TorsoStyle.Robe) ? Look.Tunic : Look.Skin);
        var fist = Look.Gloves ?? Look.Skin;
        lower.Ellipsoid(new Vector3(0, -LowerArm, 0), new Vector3(0.105f, 0.11f, 0.115f), fist, steps: 2);

        if (Look.Torso.HasFlag(TorsoStyle.Bracers) || Look.Gloves is not null)
        {
            // Bracers decide the colour even over gloves. Without bracers the gloves must be set
            // to get here, so fist is the glove colour.
            var cuff = Look.Torso.HasFlag(TorsoStyle.Bracers) ? Look.MetalOrAccent : fist;
            lower.Frustum(new Vector3(0, -0.08f, 0), new Vector3(0, -LowerArm + 0.06f, 0), 0.1f, 0.11f, cuff, segments: 8);
        }

        switch (Look.Shoulders)
        {
            case ShoulderStyle.Pads:
                upper.Ellipsoid(new Vector3(side * 0.02f, 0.05f, 0), new Vector3(0.16f, 0.1f, 0.16f), Look.MetalOrAccent, steps: 2);
                break;
            case ShoulderStyle.BigPads:
                upper.Ellipsoid(new Vector3(side * 0.04f, 0.06f, 0), new Vector3(0.22f, 0.13f, 0.2f), Look.MetalOrAccent, steps: 3);
                upper.Ellipsoid(new Vector3(side * 0.05f, 0.0f, 0), new Vector3(0.23f, 0.07f, 0.21f), Look.Accent, steps: 2);
                break;
            case ShoulderStyle.Spikes:
                upper.Ellipsoid(new Vector3(side * 0.03f, 0.05f, 0), new Vector3(0.19f, 0.11f, 0.18f), Look.MetalOrAccent, steps: 2);
                for (var k = -1; k <= 1; k += 2)
                {
                    var root = new Vector3(side * 0.07f, 0.12f, k * 0.06f);
                    // An end radius of 0 closes the frustum to a point; k sets one spike to the
                    // front and one to the back, leaning slightly apart.
                    upper.Frustum(root, root + new Vector3(side * 0.09f, 0.17f, k * 0.02f), 0.05f, 0f, Palette.Cream, segments: 6);
                }

                break;
            case ShoulderStyle.None:
                break;
        }
    }

    private void Leg(int side)
    {
        var left = side < 0;
        var upper = Main(left ? FighterBones.UpperLegLeftIndex : FighterBones.UpperLegRightIndex);
        var lower = Main(left ? FighterBones.LowerLegLeftIndex : FighterBones.LowerLegRightIndex);
        var foot = Main(left ? FighterBones.FootLeftIndex : FighterBones.FootRightIndex);
        // Legs under a robe are drawn thinner, 0.09 instead of 0.12 at the thigh, to keep them
        // within the cloth.
        var robe = Look.Torso.HasFlag(TorsoStyle.Robe);
        upper.Capsule(new Vector3(0, 0.02f, 0), new Vector3(0, -Thigh + 0.02f, 0), robe ? 0.09f : 0.12f, Look.Trousers);
        lower.Capsule(new Vector3(0, 0.02f, 0), new Vector3(0, -Shin + 0.07f, 0), robe ? 0.08f : 0.105f, Look.TallBoots ? Look.Boots : Look.Trousers);
        if (Look.TallBoots)
        {
            // The boot's turned top is wider than the shin's 0.105 radius, so it stands out as a
            // cuff.
            lower.Frustum(new Vector3(0, -0.1f, 0), new Vector3(0, 0.01f, 0.0f), 0.12f, 0.13f, Look.Boots.Scaled(0.85f), segments: 8);
        }

        // The boot's sole rests on the ground in the rest pose: its bottom is the ankle's height below the joint.
        foot.Block(new Vector3(0, -Ankle + 0.09f, 0.05f), new Vector3(0.22f, 0.17f, 0.32f), 0.075f, Look.Boots, steps: 2);
        // With its centre 0.02 above the ground and a height of 0.04, the sole ends exactly at
        // -Ankle. The boot above stops 0.005 higher, which keeps the two undersides apart.
        foot.Block(new Vector3(0, -Ankle + 0.02f, 0.05f), new Vector3(0.23f, 0.04f, 0.33f), 0.02f, Look.Boots.Scaled(0.6f), rim: false);
    }
}
