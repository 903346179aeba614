/*
 * Shapes the head, its face and its hair in the head bone's space, scaled for the most part by
 * Look.HeadSize. HeadAndFace lays down the skin, calls Eyes unless something hides them, then
 * draws one face style with Moustache or CarvedFace as helpers. Hair builds a cap of hair, or only
 * its lower back part under a covering hat, and adds the details of the hair style. EyeY, EyeX and
 * HatCoversHair tie the features together: hats, brows, patches and fringe are all measured from
 * the eyes, so moving the eyes moves them too.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>The head, the face and the hair.</summary>
internal sealed partial class FighterSculptor
{
    /// <summary>
    /// Distance the hair stands off the skull. It must stay below HatMargin, or hair would show
    /// through the hat shells.
    /// </summary>
    private const float HairMargin = 0.03f;

    private ShapeBuffer HeadMesh => Main(FighterBones.HeadIndex);

    /// <summary>Head-space y of the eyes' centres.</summary>
    private float EyeY => HeadCentre.Y - (0.02f * Look.HeadSize);

    /// <summary>
    /// Distance from the middle of the face to an eye; callers multiply it by side to choose the
    /// eye.
    /// </summary>
    private float EyeX => 0.145f * Look.HeadSize;

    /// <summary>The headgear covers the whole top of the head, down to the brows.</summary>
    private bool HatCoversHair => Look.Headgear is Headgear.Bandana or Headgear.Beanie or Headgear.Hood or Headgear.ChefHat or Headgear.Cap
        or Headgear.Tricorn or Headgear.Bearskin or Headgear.Helmet or Headgear.Kabuto or Headgear.Nemes or Headgear.Jester or Headgear.Turban;

    /// <summary>
    /// The knight's helm and the visor draw their own slit, and a carved face has its own eyes.
    /// Since Eyes also draws the brows, these looks have none.
    /// </summary>
    private bool EyesHidden => Look.Headgear is Headgear.KnightHelm or Headgear.Visor || Look.Face == FaceStyle.Carved;

    private void HeadAndFace()
    {
        var head = HeadMesh;
        var hs = Look.HeadSize;
        head.RoundedBox(ShapeBuffer.Place(HeadCentre, Quaternion.Identity), HeadHalf * 2f, new Vector3(HeadRound), Look.Skin, steps: 3);

        if (!EyesHidden)
        {
            Eyes();
        }

        // The mouth line is the anchor for the smile and for the moustache, which sits 0.035 above
        // it in all three styles that wear one.
        var mouthY = HeadCentre.Y - (0.15f * hs);
        switch (Look.Face)
        {
            case FaceStyle.Smile:
                head.Ellipsoid(new Vector3(0, mouthY, FaceZ - 0.005f), new Vector3(0.06f, 0.03f, 0.02f) * hs, Palette.Mouth, rim: false);
                break;
            case FaceStyle.Beard:
                head.Block(new Vector3(0, HeadCentre.Y - (0.2f * hs), FaceZ - 0.08f), new Vector3(HeadHalf.X * 1.7f, 0.3f * hs, 0.26f), 0.12f, Look.Hair, steps: 2);
                Moustache(mouthY + 0.035f);
                break;
            case FaceStyle.LongBeard:
                head.Block(new Vector3(0, HeadCentre.Y - (0.24f * hs), FaceZ - 0.07f), new Vector3(HeadHalf.X * 1.6f, 0.36f * hs, 0.26f), 0.12f, Look.Hair, steps: 2);
                // The long beard adds a tapering tip to the block, from radius 0.2 to 0.03,
                // reaching 0.78 of the head size below the centre and leaning forward so that it
                // clears the chin.
                head.Frustum(new Vector3(0, HeadCentre.Y - (0.3f * hs), FaceZ - 0.02f), new Vector3(0, HeadCentre.Y - (0.78f * hs), FaceZ + 0.05f), 0.2f, 0.03f, Look.Hair, segments: 8);
                Moustache(mouthY + 0.035f);
                break;
            case FaceStyle.Moustache:
                Moustache(mouthY + 0.035f);
                break;
            case FaceStyle.Mask:
                // Centred on the head and 0.05 larger in width and depth, the mask wraps right
                // round with 0.025 to spare on each side.
                head.Block(new Vector3(0, HeadCentre.Y - (0.17f * hs), HeadCentre.Z), new Vector3((HeadHalf.X * 2f) + 0.05f, 0.27f * hs, (HeadHalf.Z * 2f) + 0.05f), HeadRound, Look.HatOrAccent, steps: 3);
                break;
            case FaceStyle.EyePatch:
                head.Block(new Vector3(0, EyeY + (0.07f * hs), HeadCentre.Z), new Vector3((HeadHalf.X * 2f) + 0.04f, 0.035f, (HeadHalf.Z * 2f) + 0.04f), HeadRound, Palette.HairBlack, rim: false);
                // The patch lies over the eye at negative X, the same side that Eyes leaves out;
                // change both together.
                head.Block(new Vector3(-EyeX, EyeY, FaceZ + 0.01f), new Vector3(0.16f, 0.15f, 0.04f) * hs, 0.05f, Palette.HairBlack, rim: false);
                break;
            case FaceStyle.Carved:
                CarvedFace();
                break;
            case FaceStyle.Plain:
                break;
        }

        if (Look.Extras.HasFlag(HeadExtras.Cheeks))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                head.Ellipsoid(new Vector3(side * 0.24f * hs, EyeY - (0.1f * hs), FaceZ - 0.012f), new Vector3(0.055f, 0.03f, 0.02f) * hs, Palette.Blush, rim: false);
            }
        }
    }

    private void Eyes()
    {
        var hs = Look.HeadSize;
        var glow = Look.Extras.HasFlag(HeadExtras.GlowEyes);
        // Buffer and colour switch together, so glowing eyes go to the glow mesh with the glow
        // colour and plain eyes stay in the head mesh.
        var eyes = glow ? GlowOr(FighterBones.HeadIndex) : HeadMesh;
        var colour = glow ? GlowColorOr(Look.Eyes) : Look.Eyes;
        for (var side = -1; side <= 1; side += 2)
        {
            // Leaves out the brow as well as the eye on the patched side.
            if (Look.Face == FaceStyle.EyePatch && side < 0)
            {
                continue;
            }

            var centre = new Vector3(side * EyeX, EyeY, FaceZ - 0.012f);
            eyes.Ellipsoid(centre, new Vector3(0.058f, 0.08f, 0.035f) * hs, colour, rim: false);
            if (!glow)
            {
                // The X offset is not multiplied by side, so the shine lies on the same side of
                // both eyes, as light from one source would. Glowing eyes get none.
                HeadMesh.Ellipsoid(centre + (new Vector3(0.02f, 0.03f, 0.03f) * hs), new Vector3(0.02f) * hs, Palette.EyeShine, rim: false);
            }

            // Brows: level and friendly, or slanted down towards the nose for an angry face.
            var tilt = Look.AngryBrows ? -side * 22f : side * 6f;
            var brow = new Vector3(side * (EyeX + 0.01f), EyeY + (0.115f * hs), FaceZ - 0.005f);
            // A bald head has no hair colour to show, so its brows are a darker tone of the skin.
            HeadMesh.Block(brow, new Vector3(0.12f, 0.03f, 0.03f) * hs, 0.012f, Look.HairStyle == HairStyle.Bald ? Look.Skin.Scaled(0.6f) : Look.Hair.Scaled(0.8f), ShapeBuffer.Euler(0, 0, tilt), rim: false);
        }
    }

    private void Moustache(float y)
    {
        var hs = Look.HeadSize;
        for (var side = -1; side <= 1; side += 2)
        {
            // The halves start 0.02 from the middle with a radius of 0.035 at head size 1, so they
            // overlap under the nose and leave no gap.
            var inner = new Vector3(side * 0.02f, y, FaceZ + 0.015f);
            HeadMesh.Capsule(inner, inner + (new Vector3(side * 0.13f, -0.04f, -0.02f) * hs), 0.035f * hs, Look.Hair, rim: false);
        }
    }

    private void CarvedFace()
    {
        var hs = Look.HeadSize;
        var carve = GlowOr(FighterBones.HeadIndex);
        var colour = GlowColorOr(Palette.EyeDark);
        for (var side = -1; side <= 1; side += 2)
        {
            // The outlines here are written for a head size of 1 and scaled by the last argument
            // of Place. This one is a triangle, 0.14 wide and 0.12 tall.
            Vector2[] eye = [new(-0.07f, -0.05f), new(0.07f, -0.05f), new(0f, 0.07f)];
            carve.Slab(eye, 0.03f, ShapeBuffer.Place(new Vector3(side * EyeX, EyeY + 0.02f, FaceZ), Quaternion.Identity, hs), colour, rim: false);
        }

        // Seven points zigzag along the top edge to form the teeth, then two close the shape along
        // a straight bottom edge. Keep them in order round the outline.
        Vector2[] mouth = [new(-0.2f, 0.03f), new(-0.12f, -0.02f), new(-0.06f, 0.02f), new(0f, -0.03f), new(0.06f, 0.02f), new(0.12f, -0.02f), new(0.2f, 0.03f), new(0.1f, -0.08f), new(-0.1f, -0.08f)];
        carve.Slab(mouth, 0.03f, ShapeBuffer.Place(new Vector3(0, HeadCentre.Y - (0.16f * hs), FaceZ), Quaternion.Identity, hs), colour, rim: false);
    }

    private void Hair()
    {
        var head = HeadMesh;
        var hs = Look.HeadSize;
        var hair = Look.Hair;
        var style = Look.HairStyle;
        // A closed helm leaves no room for hair and a stemmed head is bare, so both return before
        // any hair is added.
        if (style == HairStyle.Bald || Look.Headgear is Headgear.KnightHelm or Headgear.Stem)
        {
            return;
        }

        if (style == HairStyle.Mohawk)
        {
            Vector2[] fin = [new(-0.36f, -0.06f), new(-0.34f, 0.1f), new(-0.2f, 0.2f), new(-0.02f, 0.26f), new(0.16f, 0.24f), new(0.3f, 0.16f), new(0.38f, 0.02f), new(0.36f, -0.2f), new(0.2f, -0.08f)];
            // The fin is drawn as a flat side view, then turned 90 degrees about Y so that it runs
            // from front to back. It replaces the cap of hair, hence the return.
            head.Slab(fin, 0.11f * hs, ShapeBuffer.Place(new Vector3(0, HeadTopY - 0.03f, HeadCentre.Z - 0.03f), ShapeBuffer.Euler(0, 90f), hs), hair);
            return;
        }

        // Under a hat that covers the head only the hair below its brim is drawn, so none pokes through it.
        var covered = HatCoversHair;
        // Hats start 0.16 of the head size above the eyes, so ending the covered hair at 0.19
        // tucks it 0.03 under the brim. At head size 1 that hair is 0.32 tall, from 0.17 above the
        // head's centre to 0.15 below, or to 0.05 below for a bowl cut.
        var top = covered ? EyeY + (0.19f * hs) : HeadTopY + HairMargin;
        var bottom = HeadCentre.Y - ((style == HairStyle.Bowl ? 0.05f : 0.15f) * hs);
        var centre = new Vector3(0, (top + bottom) * 0.5f, HeadCentre.Z - HairMargin - 0.02f);
        var size = new Vector3((HeadHalf.X + HairMargin) * 2f, top - bottom, (HeadHalf.Z + HairMargin) * 2f);
        if (covered)
        {
            // Only the back half shows below a hat: hair over the nape and behind the ears.
            centre = new Vector3(0, centre.Y, HeadCentre.Z - (HeadHalf.Z * 0.5f) - HairMargin);
            // Together with the new centre this puts the front of the hair at HeadCentre.Z and its
            // back 0.06 behind the skull, leaving the face and temples free.
            size = new Vector3(size.X - 0.02f, size.Y, HeadHalf.Z + (HairMargin * 2f));
        }

        // The vertical rounding is capped at half the height, since the covered hair can be
        // shorter than two full corner radii.
        head.RoundedBox(ShapeBuffer.Place(centre, Quaternion.Identity), size, new Vector3(HeadRound + 0.02f, MathF.Min(HeadRound + 0.02f, (top - bottom) * 0.5f), HeadRound + 0.02f), hair, steps: 3);

        // The fringe over the forehead, above the brows, unless a hat or a band sits there.
        if (!covered && Look.Headgear is not (Headgear.Headband or Headgear.Circlet))
        {
            // Brows reach about 0.13 of the head size above the eyes, so even the lower bowl
            // fringe at 0.14 stays above them when they are level.
            var fringeBottom = EyeY + ((style == HairStyle.Bowl ? 0.14f : 0.16f) * hs);
            var fringe = new Vector3(0, (fringeBottom + top) * 0.5f, FaceZ - 0.05f);
            head.Block(fringe, new Vector3(HeadHalf.X * (style == HairStyle.Bowl ? 2.06f : 1.7f), top - fringeBottom, 0.14f), 0.07f, hair, steps: 2);
        }

        // Lies 0.05 inside the rear face of the uncovered hair, so a ponytail or long hair
        // attached here grows out of it without a seam.
        var back = HeadCentre.Z - HeadHalf.Z - HairMargin;
        switch (style)
        {
            case HairStyle.Ponytail:
                head.Capsule(new Vector3(0, HeadCentre.Y + (0.14f * hs), back - 0.02f), new Vector3(0, HeadCentre.Y - (0.2f * hs), back - 0.16f), 0.08f * hs, hair);
                head.Ellipsoid(new Vector3(0, HeadCentre.Y + (0.16f * hs), back - 0.02f), new Vector3(0.07f) * hs, Look.Accent, rim: false);
                break;
            case HairStyle.TopKnot:
                head.Ellipsoid(new Vector3(0, top + (0.09f * hs), HeadCentre.Z - 0.05f), new Vector3(0.12f, 0.11f, 0.12f) * hs, hair);
                head.Frustum(new Vector3(0, top - 0.03f, HeadCentre.Z - 0.05f), new Vector3(0, top + 0.03f, HeadCentre.Z - 0.05f), 0.07f, 0.07f, Look.Accent, segments: 8, rim: false);
                break;
            case HairStyle.Buns:
                for (var side = -1; side <= 1; side += 2)
                {
                    head.Ellipsoid(new Vector3(side * HeadHalf.X * 0.78f, top - (0.02f * hs), HeadCentre.Z - 0.06f), new Vector3(0.13f) * hs, hair);
                }

                break;
            case HairStyle.Spiky:
                for (var k = 0; k < 5; k++)
                {
                    // Five spikes run from -0.26 to 0.26 at head size 1. Outer ones start further
                    // back and lean further out: the first goes from -0.26 to -0.416.
                    var x = (k - 2) * 0.13f * hs;
                    var root = new Vector3(x, top - 0.06f, HeadCentre.Z - 0.04f - (MathF.Abs(k - 2) * 0.03f));
                    head.Frustum(root, root + new Vector3(x * 0.6f, 0.22f * hs, -0.12f * hs), 0.09f * hs, 0f, hair, segments: 6);
                }

                break;
            case HairStyle.Long:
                head.Block(new Vector3(0, HeadCentre.Y - (0.2f * hs), back + 0.06f), new Vector3(HeadHalf.X * 1.9f, 0.55f * hs, 0.2f), 0.09f, hair, steps: 2);
                break;
            // Short and bowl cuts are complete with the cap and fringe above; bald and mohawk have
            // already returned.
            case HairStyle.Short:
            case HairStyle.Bowl:
            case HairStyle.Bald:
            case HairStyle.Mohawk:
                break;
        }
    }
}
