/*
 * Adds the headgear, the head extras and the back piece that Look names. HeadgearParts draws one
 * kind of headgear, using HatShell for hats and bands that hug the head, Tails for knotted cloth
 * and Crown for the crown. HeadExtraParts tests each flag alone, so horns, feathers and halos can
 * be combined, and rests some of them on the hat's top line. BackParts draws one back piece on the
 * chest bone, so it follows the body and not the head. Parts that may shine take their buffer from
 * GlowOr and their colour from GlowColorOr, and the two calls belong together.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>Headgear, head extras and what hangs on the back.</summary>
internal sealed partial class FighterSculptor
{
    /// <summary>How far a hat stands off the head, so it always covers the hair.</summary>
    private const float HatMargin = 0.06f;

    /// <summary>
    /// Top of a HatShell with the default margin and no extraTop. Hats that rise higher add their
    /// own offset to it.
    /// </summary>
    private float HatTopY => HeadTopY + HatMargin;

    /// <summary>
    /// A rounded shell over the head from <paramref name="bottom"/> (head space y) to the hat line, standing off the
    /// head by <paramref name="margin"/>, deeper at the back where the hair is.
    /// </summary>
    private void HatShell(ShapeBuffer into, float bottom, Color color, float margin = HatMargin, float extraTop = 0f, bool rim = true)
    {
        // A negative extraTop lowers the top edge, which is how bands are made: passing minus the
        // distance from the normal top to the wanted one puts the edge there. The result must stay
        // above bottom, or the height below turns negative.
        var top = HeadTopY + margin + extraTop;
        var centre = new Vector3(0, (top + bottom) * 0.5f, HeadCentre.Z - 0.03f);
        // The extra 0.06 of depth and the 0.03 shift of the centre cancel out at the front, so the
        // shell stands off by margin there and by margin + 0.06 at the back.
        var size = new Vector3((HeadHalf.X + margin) * 2f, top - bottom, ((HeadHalf.Z + margin) * 2f) + 0.06f);
        // The corners grow with the margin to stay parallel to the skull's. Vertically they are
        // capped at half the height: a band 0.09 tall gets 0.045.
        var round = HeadRound + margin;
        into.RoundedBox(ShapeBuffer.Place(centre, Quaternion.Identity), size, new Vector3(round, MathF.Min(round, (top - bottom) * 0.5f), round), color, steps: 3, rim: rim);
    }

    private void HeadgearParts()
    {
        var head = HeadMesh;
        var hs = Look.HeadSize;
        var hat = Look.HatOrAccent;
        var metal = Look.MetalOrAccent;
        // The common lower edge of the hats. Hair ends covered hair 0.03 of the head size above
        // this line, so raising it by more would open a gap between hat and hair.
        var brow = EyeY + (0.16f * hs);
        var cz = HeadCentre.Z;
        // Lies 0.06 inside the rear face of a default shell. Tails puts a knot of radius 0.07
        // here, so 0.01 of it shows at the middle and the rest is sunk into the cloth.
        var back = cz - HeadHalf.Z - HatMargin;
        switch (Look.Headgear)
        {
            case Headgear.Bandana:
                HatShell(head, brow, hat);
                Tails(head, brow + 0.05f, back, hat);
                break;
            case Headgear.Headband:
                // The margin and the head's height cancel out, leaving a top edge at brow + 0.09.
                // The band is therefore 0.09 tall for any head size.
                HatShell(head, brow, hat, margin: 0.04f, extraTop: -(HeadTopY + 0.04f - brow - 0.09f));
                Tails(head, brow + 0.045f, back + 0.02f, hat);
                if (Look.Metal is { } plate)
                {
                    // Raised by 0.045, half the band's height, to centre the plate on it. It is
                    // drawn only when the look has a metal colour.
                    head.Block(new Vector3(0, brow + 0.045f, FaceZ + 0.045f), new Vector3(0.2f, 0.08f, 0.03f), 0.015f, plate, rim: false);
                }

                break;
            case Headgear.Beanie:
                HatShell(head, brow, hat, extraTop: 0.06f);
                // The turned-up cuff runs from brow - 0.01 to brow + 0.1 and stands 0.03 outside
                // the hat, so it reads as a second layer of wool.
                HatShell(head, brow - 0.01f, hat.Scaled(0.85f), margin: HatMargin + 0.03f, extraTop: -(HeadTopY + HatMargin + 0.03f - brow - 0.1f));
                // The shell's top is at HatTopY + 0.06, so the bobble's centre is just 0.02 above
                // it and most of its lower half is sunk into the hat.
                head.Ellipsoid(new Vector3(0, HatTopY + 0.08f, cz - 0.03f), new Vector3(0.09f), Palette.White);
                break;
            case Headgear.StrawHat:
                head.Frustum(new Vector3(0, HeadTopY - (0.1f * hs), cz), new Vector3(0, HeadTopY + (0.24f * hs), cz), 0.66f * hs, 0.06f, hat, segments: 12);
                break;
            case Headgear.Hood:
                // Set back 0.09 but only 0.04 deeper on each side, the hood ends 0.05 behind the
                // front of the skull and leaves the face open.
                head.RoundedBox(ShapeBuffer.Place(new Vector3(0, HeadCentre.Y + 0.04f, cz - 0.09f), Quaternion.Identity), (HeadHalf * 2f) + new Vector3(0.14f, 0.16f, 0.08f), new Vector3(HeadRound + 0.07f), hat, steps: 3);
                head.Frustum(new Vector3(0, HeadTopY - 0.02f, back + 0.05f), new Vector3(0, HeadTopY - 0.12f, back - 0.22f), 0.16f, 0f, hat, segments: 8);
                break;
            case Headgear.ChefHat:
                HatShell(head, brow, Palette.White, extraTop: 0.04f);
                head.Frustum(new Vector3(0, HatTopY, cz - 0.03f), new Vector3(0, HatTopY + 0.22f, cz - 0.03f), 0.3f * hs, 0.34f * hs, Palette.White, segments: 10);
                // At head size 1 the puff reaches down to HatTopY + 0.13, well below the column's
                // top at 0.22, so no gap shows between them.
                head.Ellipsoid(new Vector3(0, HatTopY + 0.3f, cz - 0.03f), new Vector3(0.4f, 0.17f, 0.36f) * hs, Palette.White, steps: 3);
                break;
            case Headgear.Cap:
                HatShell(head, brow, hat);
                // Before tilting, the peak begins 0.02 behind FaceZ and ends 0.28 ahead of it; its
                // rear edge is buried in the shell so that it looks attached.
                head.Block(new Vector3(0, brow + 0.02f, FaceZ + 0.13f), new Vector3(0.5f * hs, 0.05f, 0.3f), 0.02f, hat.Scaled(0.85f), ShapeBuffer.Euler(-8f, 0));
                head.Ellipsoid(new Vector3(0, HatTopY + 0.01f, cz - 0.03f), new Vector3(0.05f), hat.Scaled(0.85f), rim: false);
                break;
            case Headgear.Beret:
                head.Ellipsoid(new Vector3(0.06f, HeadTopY + 0.04f, cz - 0.03f), new Vector3(0.46f, 0.11f, 0.42f) * hs, hat, ShapeBuffer.Euler(0, 0, -14f), steps: 3);
                head.Frustum(new Vector3(0.1f, HeadTopY + 0.12f, cz - 0.03f), new Vector3(0.12f, HeadTopY + 0.2f, cz - 0.03f), 0.03f, 0.02f, hat.Scaled(0.8f), segments: 6, rim: false);
                break;
            case Headgear.WideBrim:
                head.Frustum(new Vector3(0, brow + 0.03f, cz - 0.02f), new Vector3(0, brow + 0.07f, cz - 0.02f), 0.7f * hs, 0.66f * hs, hat, segments: 14);
                head.RoundedBox(ShapeBuffer.Place(new Vector3(0, HatTopY + 0.02f, cz - 0.02f), Quaternion.Identity), new Vector3(0.64f, 0.34f, 0.58f) * hs, new Vector3(0.16f, 0.1f, 0.16f), hat, steps: 2);
                // The ribbon's radius of 0.335 is just more than the crown's half width of 0.32,
                // which keeps it visible. Without a metal colour it is a darker tone of the hat.
                head.Frustum(new Vector3(0, brow + 0.06f, cz - 0.02f), new Vector3(0, brow + 0.13f, cz - 0.02f), 0.335f * hs, 0.33f * hs, Look.Metal ?? hat.Scaled(0.6f), segments: 12, rim: false);
                break;
            case Headgear.Tricorn:
                HatShell(head, brow, hat);
                // Three segments give the brim its three corners, and it widens upwards from 0.56
                // to 0.66 so that the sides flare out.
                head.Frustum(new Vector3(0, brow + 0.01f, cz - 0.02f), new Vector3(0, brow + 0.2f, cz - 0.02f), 0.56f * hs, 0.66f * hs, hat, segments: 3, twistDegrees: 180f);
                // The trim starts 0.01 below the brim's top and is 0.01 wider, so it overlaps the
                // edge. It needs the same segments and twist as the brim, or the corners would no
                // longer line up.
                head.Frustum(new Vector3(0, brow + 0.19f, cz - 0.02f), new Vector3(0, brow + 0.215f, cz - 0.02f), 0.67f * hs, 0.67f * hs, Look.Metal ?? Palette.Cream, segments: 3, twistDegrees: 180f, rim: false);
                break;
            case Headgear.Wizard:
            {
                head.Frustum(new Vector3(0, brow + 0.02f, cz - 0.02f), new Vector3(0, brow + 0.06f, cz - 0.02f), 0.66f * hs, 0.62f * hs, hat, segments: 14);
                // The bend of the hat, where the lower cone ends and the upper one starts. Both
                // have a radius of 0.2 here, and the upper cone begins 0.02 lower to close the
                // joint.
                var mid = new Vector3(0, HatTopY + (0.32f * hs), cz - 0.1f);
                head.Frustum(new Vector3(0, brow + 0.04f, cz - 0.02f), mid, 0.38f * hs, 0.2f * hs, hat, segments: 10);
                head.Frustum(mid - new Vector3(0, 0.02f, 0), mid + (new Vector3(0.02f, 0.32f, -0.2f) * hs), 0.2f * hs, 0f, hat, segments: 10);
                head.Frustum(new Vector3(0, brow + 0.06f, cz - 0.02f), new Vector3(0, brow + 0.13f, cz - 0.02f), 0.385f * hs, 0.37f * hs, Look.Metal ?? Look.Accent, segments: 10, rim: false);
                break;
            }

            case Headgear.Jester:
                HatShell(head, brow, hat);
                for (var side = -1; side <= 1; side += 2)
                {
                    var root = new Vector3(side * 0.2f, HatTopY - 0.05f, cz - 0.03f);
                    // Each point rises to mid and then droops: at head size 1 on the right, X goes
                    // 0.2, 0.46, 0.66 while Y climbs 0.22 and falls 0.16. The radii match at mid
                    // so the two pieces join.
                    var mid = root + (new Vector3(side * 0.26f, 0.22f, 0) * hs);
                    var tip = mid + (new Vector3(side * 0.2f, -0.16f, 0) * hs);
                    // The left point has the hat's colour and the right one the back colour, for a
                    // two-coloured cap.
                    var part = side < 0 ? hat : Look.BackOrAccent;
                    head.Frustum(root, mid, 0.17f * hs, 0.1f * hs, part, segments: 8);
                    head.Frustum(mid, tip, 0.1f * hs, 0.03f, part, segments: 8);
                    head.Ellipsoid(tip, new Vector3(0.07f), metal);
                }

                break;
            case Headgear.Turban:
                head.Ellipsoid(new Vector3(0, HeadTopY - 0.04f, cz - 0.03f), new Vector3(HeadHalf.X + 0.08f, 0.17f * hs, HeadHalf.Z + 0.1f), hat, steps: 3);
                // The second wrap is smaller, higher and slightly darker, so the folds can be told
                // apart.
                head.Ellipsoid(new Vector3(0, HeadTopY + 0.1f, cz - 0.04f), new Vector3(HeadHalf.X * 0.85f, 0.14f * hs, HeadHalf.Z * 0.9f), hat.Scaled(0.9f), steps: 3);
                head.Ellipsoid(new Vector3(0, HeadTopY - 0.02f, FaceZ + 0.08f), new Vector3(0.07f, 0.09f, 0.04f), metal);
                break;
            case Headgear.Bearskin:
                HatShell(head, brow - 0.02f, hat, extraTop: 0.42f * hs);
                // A thin strap at the sides and under the fur, 0.03 proud of the skull on each
                // side.
                head.Block(new Vector3(0, HeadCentre.Y - (0.05f * hs), HeadCentre.Z), new Vector3((HeadHalf.X * 2f) + 0.06f, 0.05f, 0.08f), 0.02f, metal, rim: false);
                break;
            case Headgear.Helmet:
                HatShell(head, brow - 0.02f, metal, extraTop: 0.02f);
                // The nose guard is centred just above the eyes; at head size 1 it runs from 0.15
                // above them to 0.11 below.
                head.Block(new Vector3(0, EyeY + 0.02f, FaceZ + 0.045f), new Vector3(0.08f, 0.26f * hs, 0.05f), 0.025f, metal);
                head.Frustum(new Vector3(0, brow - 0.03f, cz - 0.03f), new Vector3(0, brow + 0.04f, cz - 0.03f), HeadHalf.X + HatMargin + 0.025f, HeadHalf.X + HatMargin + 0.025f, metal.Scaled(0.85f), segments: 12, rim: false);
                break;
            case Headgear.Kabuto:
                HatShell(head, brow - 0.01f, hat, extraTop: 0.03f);
                for (var k = -1; k <= 1; k++)
                {
                    var yaw = k * 62f;
                    // Starts from straight back and swings by -62, 0 and 62 degrees, so the three
                    // neck plates fan round the back and leave the face clear.
                    var dir = Vector3.Transform(-Vector3.UnitZ, ShapeBuffer.Euler(0, yaw));
                    var centre = new Vector3(0, brow - 0.1f, cz - 0.03f) + (dir * (HeadHalf.X + 0.06f));
                    // The added 180 degrees turn each plate to face outwards, since dir points
                    // backwards at a yaw of 0.
                    head.Block(centre, new Vector3(0.48f * hs, 0.24f, 0.05f), 0.025f, hat.Scaled(0.85f), ShapeBuffer.Euler(-22f, yaw + 180f));
                }

                head.Block(new Vector3(0, brow + 0.01f, cz - 0.03f), new Vector3((HeadHalf.X + HatMargin + 0.02f) * 2f, 0.05f, (HeadHalf.Z + HatMargin + 0.05f) * 2f), 0.08f, metal, rim: false);
                break;
            case Headgear.KnightHelm:
            {
                var helm = Look.MetalOrAccent;
                // Encloses the whole head with 0.045 to spare at the sides. Hair and the normal
                // eyes are skipped for this helm because they would be hidden or poke through.
                head.RoundedBox(ShapeBuffer.Place(HeadCentre + new Vector3(0, 0.02f, 0), Quaternion.Identity), (HeadHalf * 2f) + new Vector3(0.09f, 0.1f, 0.09f), new Vector3(HeadRound + 0.04f), helm, steps: 3);
                var slit = GlowOr(FighterBones.HeadIndex);
                // Stands in for the eyes and is centred on EyeY. It has to sit further out than
                // the helm's front, or the metal would swallow it.
                slit.Block(new Vector3(0, EyeY, FaceZ + 0.04f), new Vector3(HeadHalf.X * 1.4f, 0.07f, 0.04f), 0.02f, GlowColorOr(Palette.EyeDark), rim: false);
                head.Block(new Vector3(0, EyeY - (0.17f * hs), FaceZ + 0.04f), new Vector3(0.05f, 0.16f, 0.03f), 0.015f, helm.Scaled(0.6f), rim: false);
                head.Block(new Vector3(0, HeadCentre.Y + 0.02f, FaceZ + 0.05f), new Vector3(0.06f, HeadHalf.Y * 2f, 0.04f), 0.02f, helm.Scaled(0.9f), rim: false);
                break;
            }

            case Headgear.Circlet:
                // Margin and head height cancel as for the headband: the ring runs from brow -
                // 0.01 to brow + 0.06, and its thin margin keeps it close to the skull.
                HatShell(head, brow - 0.01f, metal, margin: 0.035f, extraTop: -(HeadTopY + 0.035f - brow - 0.06f));
                break;
            case Headgear.Crown:
                Crown(head, hs, metal);
                break;
            case Headgear.Nemes:
                HatShell(head, brow, hat, extraTop: 0.02f);
                for (var k = 0; k < 2; k++)
                {
                    var stripe = brow + 0.07f + (k * 0.12f);
                    // Standing 0.006 outside the cloth keeps the stripe's surface from coinciding
                    // with it. The brow band below uses 0.012, so it lies over the stripes in
                    // turn.
                    HatShell(head, stripe, metal, margin: HatMargin + 0.006f, extraTop: -(HeadTopY + 0.006f - stripe - 0.045f), rim: false);
                }

                HatShell(head, brow - 0.02f, metal, margin: HatMargin + 0.012f, extraTop: -(HeadTopY + 0.012f - brow - 0.05f));
                for (var side = -1; side <= 1; side += 2)
                {
                    // With its centre 0.28 below the head's centre and a height of 0.56, both
                    // times the head size, a flap hangs from the middle of the head down past the
                    // chin.
                    var flap = new Vector3(side * (HeadHalf.X + 0.04f), HeadCentre.Y - (0.28f * hs), cz + 0.02f);
                    head.Block(flap, new Vector3(0.1f, 0.56f * hs, 0.3f), 0.04f, hat, ShapeBuffer.Euler(-6f, 0, side * -8f));
                    // Takes the same rotation as the flap and is 0.005 larger in width and depth,
                    // so the stripe shows on its faces.
                    head.Block(flap + new Vector3(side * 0.006f, -0.12f * hs, 0), new Vector3(0.105f, 0.05f, 0.305f), 0.02f, metal, ShapeBuffer.Euler(-6f, 0, side * -8f), rim: false);
                }

                break;
            case Headgear.Visor:
                // Takes the place of the eyes, which are skipped for this headgear. The visor
                // leaves the top of the head open, so the full hair is still drawn.
                GlowOr(FighterBones.HeadIndex).Block(new Vector3(0, EyeY + 0.01f, FaceZ + 0.01f), new Vector3(HeadHalf.X * 1.7f, 0.13f * hs, 0.05f), 0.04f, GlowColorOr(Palette.EyeDark), rim: false);
                break;
            case Headgear.Stem:
                head.Frustum(new Vector3(0, HeadTopY - 0.04f, cz), new Vector3(0.04f, HeadTopY + 0.14f, cz - 0.03f), 0.07f, 0.05f, Color.FromHex(0x4E7A2E), segments: 6);
                // The leaf's flat outline is tipped by 80 degrees so that it lies almost level
                // beside the stem.
                head.Slab([new(0, 0), new(0.1f, 0.06f), new(0.2f, 0.03f), new(0.12f, -0.04f)], 0.02f, ShapeBuffer.Place(new Vector3(0.03f, HeadTopY + 0.06f, cz), ShapeBuffer.Euler(80f, 20f)), Color.FromHex(0x6FA83A), rim: false);
                break;
            case Headgear.None:
                break;
        }
    }

    /// <summary>
    /// Draws a knot at the given height and depth with two short ends below it. Callers choose back
    /// so that the knot sits in the rear of their band; the ends are mirrored and splayed by 25
    /// degrees.
    /// </summary>
    private void Tails(ShapeBuffer into, float y, float back, Color color)
    {
        into.Ellipsoid(new Vector3(0, y, back), new Vector3(0.07f), color);
        for (var side = -1; side <= 1; side += 2)
        {
            var a = new Vector3(side * 0.02f, y, back - 0.02f);
            into.Block(a + new Vector3(side * 0.05f, -0.12f, -0.05f), new Vector3(0.09f, 0.22f, 0.03f), 0.015f, color, ShapeBuffer.Euler(28f, 0, side * 25f));
        }
    }

    private void Crown(ShapeBuffer head, float hs, Color metal)
    {
        // Epic rarity is tested by equality, so it alone gets the larger crown: eight spikes
        // instead of six, a taller band and a wider ring.
        var bold = Look.Rarity == ItemRarity.EPIC;
        var radius = (bold ? 0.3f : 0.26f) * hs;
        var baseY = HeadTopY - 0.02f;
        var centre = new Vector3(0, 0, HeadCentre.Z - 0.02f);
        var band = bold ? 0.14f : 0.1f;
        head.Frustum(centre + new Vector3(0, baseY, 0), centre + new Vector3(0, baseY + band, 0), radius, radius * 1.06f, metal, segments: 12);
        var spikes = bold ? 8 : 6;
        var gems = GlowOr(FighterBones.HeadIndex);
        var gem = GlowColorOr(Look.Accent);
        for (var k = 0; k < spikes; k++)
        {
            // Angle 0 points to the front. The half step keeps spikes off that line: eight start
            // at 22.5 degrees, six at 30, which leaves the front free for the large gem.
            var theta = (2f * MathF.PI * k / spikes) + (MathF.PI / spikes);
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            // Sunk 0.01 into the band and drawn in to 95 percent of the radius, so the base of
            // each spike is rooted in the metal.
            var root = centre + new Vector3(0, baseY + band - 0.01f, 0) + (dir * radius * 0.95f);
            head.Frustum(root, root + new Vector3(0, (bold ? 0.17f : 0.12f) * hs, 0) + (dir * 0.03f), 0.06f, 0f, metal, segments: 5);
            // Sits 0.02 of the head size above the spike's tip and leans out a little more; the
            // heights and the lean of both lines must change together.
            gems.Ellipsoid(root + new Vector3(0, (bold ? 0.19f : 0.14f) * hs, 0) + (dir * 0.035f), new Vector3(0.035f), gem, rim: false);
        }

        // Placed at half the band's height and 0.02 outside its lower radius, so it stays in front
        // as the band widens upwards.
        gems.Ellipsoid(centre + new Vector3(0, baseY + (band * 0.5f), radius + 0.02f), new Vector3(0.05f, 0.05f, 0.03f), gem, rim: false);
    }

    private void HeadExtraParts()
    {
        var head = HeadMesh;
        var hs = Look.HeadSize;
        var extras = Look.Extras;
        var cz = HeadCentre.Z;
        // The line on which the plume, feather and halo rest. Headgear that leaves the top of the
        // head open uses the skull itself; other kinds use the hat's top, 0.06 higher.
        var crown = Look.Headgear is Headgear.None or Headgear.Circlet or Headgear.Headband ? HeadTopY : HatTopY;
        if (extras.HasFlag(HeadExtras.Horns))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Anchored to the side of the skull and not to the hat, so the horns keep their
                // place whatever is worn.
                var root = new Vector3(side * (HeadHalf.X + 0.02f), HeadTopY - (0.08f * hs), cz - 0.02f);
                head.Frustum(root, root + (new Vector3(side * 0.17f, 0.22f, 0.02f) * hs), 0.08f * hs, 0f, Palette.Cream, segments: 7);
            }
        }

        if (extras.HasFlag(HeadExtras.BigHorns))
        {
            // Horns are cream unless the look has a glow colour; then they take the accent.
            var horn = Look.Glow is null ? Palette.Cream : Look.Accent;
            for (var side = -1; side <= 1; side += 2)
            {
                // Four points make a curved horn. At head size 1 on the right they lie 0, 0.24,
                // 0.36 and 0.33 out from the root, so the tip curls back in. Neighbouring pieces
                // share a radius at each joint, which hides the seams.
                var a = new Vector3(side * (HeadHalf.X - 0.02f), HeadTopY - (0.05f * hs), cz - 0.04f);
                var b = a + (new Vector3(side * 0.24f, 0.08f, -0.02f) * hs);
                var c = b + (new Vector3(side * 0.12f, 0.22f, 0.02f) * hs);
                var d = c + (new Vector3(side * -0.03f, 0.2f, 0.06f) * hs);
                head.Frustum(a, b, 0.13f * hs, 0.1f * hs, horn, segments: 8);
                head.Frustum(b, c, 0.1f * hs, 0.065f * hs, horn, segments: 8);
                // The tip alone goes to the glow buffer; without a glow colour it falls back to
                // the horn's own colour and matches the rest.
                GlowOr(FighterBones.HeadIndex).Frustum(c, d, 0.065f * hs, 0f, GlowColorOr(horn), segments: 8, rim: Look.Glow is null);
            }
        }

        if (extras.HasFlag(HeadExtras.Antlers))
        {
            var antler = Color.FromHex(0xB58B5A);
            for (var side = -1; side <= 1; side += 2)
            {
                var root = new Vector3(side * 0.2f * hs, HeadTopY - 0.03f, cz - 0.04f);
                var mid = root + (new Vector3(side * 0.16f, 0.24f, -0.02f) * hs);
                var tip = mid + (new Vector3(side * 0.12f, 0.2f, -0.04f) * hs);
                head.Frustum(root, mid, 0.055f, 0.045f, antler, segments: 6);
                head.Frustum(mid, tip, 0.045f, 0.01f, antler, segments: 6);
                // A second tine from the middle joint, leaning inwards while the main beam goes
                // out, which forms the fork.
                head.Frustum(mid, mid + (new Vector3(side * -0.04f, 0.2f, 0.06f) * hs), 0.04f, 0.01f, antler, segments: 6);
                // The low tine leaves the main beam 40 percent of the way from root to mid, found
                // by interpolation so that it stays on the beam if either point moves.
                head.Frustum(root + ((mid - root) * 0.4f), root + ((mid - root) * 0.4f) + (new Vector3(side * 0.16f, 0.05f, 0.05f) * hs), 0.035f, 0.01f, antler, segments: 6);
            }
        }

        if (extras.HasFlag(HeadExtras.Plume))
        {
            var plume = Look.BackOrAccent;
            // The centre is 0.14 above the crown line and the half height 0.16, so before the tilt
            // the plume dips 0.02 into the hat, all times the head size.
            head.Ellipsoid(new Vector3(0, crown + (0.14f * hs), cz - 0.08f), new Vector3(0.07f, 0.16f, 0.34f) * hs, plume, ShapeBuffer.Euler(-18f, 0), steps: 3);
            head.Frustum(new Vector3(0, crown - 0.03f, cz + 0.02f), new Vector3(0, crown + 0.06f, cz + 0.02f), 0.05f, 0.04f, Look.MetalOrAccent, segments: 6, rim: false);
        }

        if (extras.HasFlag(HeadExtras.Feather))
        {
            Vector2[] feather = [new(0, -0.02f), new(0.05f, 0.12f), new(0.03f, 0.32f), new(0f, 0.42f), new(-0.04f, 0.3f), new(-0.045f, 0.12f)];
            // The outline's origin is at the quill, so the feather turns about its base, which
            // sits 0.1 below the crown line. At head size 1 the 1.2 scale puts its tip about 0.5
            // from that base.
            head.Slab(feather, 0.025f, ShapeBuffer.Place(new Vector3(HeadHalf.X * 0.6f, crown - 0.1f, cz - 0.1f), ShapeBuffer.Euler(-35f, 15f, -20f), hs * 1.2f), Look.BackOrAccent);
        }

        if (extras.HasFlag(HeadExtras.Crest))
        {
            var crest = GlowOr(FighterBones.HeadIndex);
            var colour = GlowColorOr(Palette.Gold);
            for (var side = -1; side <= 1; side += 2)
            {
                Vector2[] wing = [new(0, 0), new(0.08f, 0.03f), new(0.22f, 0.2f), new(0.26f, 0.36f), new(0.12f, 0.16f), new(0.01f, 0.07f)];
                // The left wing is the right one turned by 180 degrees, not negated in X, so the
                // outline's points keep their order. Adding HatMargin to the depth brings the
                // crest out in front of a hat.
                crest.Slab(wing, 0.03f, ShapeBuffer.Place(new Vector3(0, HeadTopY - (0.06f * hs), FaceZ + HatMargin + 0.02f), ShapeBuffer.Euler(0, side < 0 ? 180f : 0f), hs * 1.15f), colour, rim: Look.Glow is null);
            }
        }

        if (extras.HasFlag(HeadExtras.Antennae))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var root = new Vector3(side * 0.2f * hs, HeadTopY - 0.02f, cz);
                var tip = root + (new Vector3(side * 0.08f, 0.26f, 0) * hs);
                head.Frustum(root, tip, 0.025f, 0.02f, Look.MetalOrAccent, segments: 6);
                // Centred on the rod's tip, so the ball hides the open end.
                GlowOr(FighterBones.HeadIndex).Ellipsoid(tip, new Vector3(0.06f), GlowColorOr(Palette.Blush), rim: Look.Glow is null);
            }
        }

        if (extras.HasFlag(HeadExtras.Halo))
        {
            // Floats 0.2 of the head size above the crown line and so rises with a hat.
            GlowOr(FighterBones.HeadIndex).Torus(ShapeBuffer.Place(new Vector3(0, crown + (0.2f * hs), cz - 0.04f), ShapeBuffer.Euler(-12f, 0)), 0.3f * hs, 0.045f, GlowColorOr(Palette.Gold), segments: 16, sides: 6, rim: Look.Glow is null);
        }

        if (extras.HasFlag(HeadExtras.Gem))
        {
            var y = Look.Headgear is Headgear.Circlet or Headgear.Headband ? EyeY + (0.2f * hs) : EyeY + (0.19f * hs);
            // Each case sits just proud of what is beneath it: 0.01 off bare skin, 0.01 beyond the
            // circlet's 0.035 margin, and 0.01 beyond HatMargin for other headgear. A new headgear
            // with a larger margin needs its own case, or the gem sinks in.
            var z = Look.Headgear == Headgear.Circlet ? FaceZ + 0.045f : Look.Headgear == Headgear.None ? FaceZ + 0.01f : FaceZ + HatMargin + 0.01f;
            GlowOr(FighterBones.HeadIndex).Ellipsoid(new Vector3(0, y, z), new Vector3(0.06f, 0.075f, 0.035f), GlowColorOr(Look.Accent), rim: false);
        }

        if (extras.HasFlag(HeadExtras.PointedEars))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Rooted 0.03 inside the skull at eye height, so the ear's wide end is hidden in
                // the head.
                var root = new Vector3(side * (HeadHalf.X - 0.03f), EyeY, cz - 0.04f);
                head.Frustum(root, root + (new Vector3(side * 0.2f, 0.13f, -0.05f) * hs), 0.07f * hs, 0f, Look.Skin, segments: 6);
            }
        }
    }

    private void BackParts()
    {
        var chest = Main(FighterBones.ChestIndex);
        var back = TorsoCentre.Z - TorsoHalf.Z;
        var shoulderTop = ShoulderY + 0.08f;
        var colour = Look.BackOrAccent;
        switch (Look.Back)
        {
            case BackStyle.Cape:
            case BackStyle.LongCape:
            case BackStyle.TatteredCape:
            {
                // The joint offsets add up to the height of the shoulder line above the ground in
                // the rest pose, so the subtracted number is roughly the clearance at the hem:
                // 0.55 for the short cape, 0.2 for the long and tattered ones.
                var length = Look.Back == BackStyle.Cape ? shoulderTop + ChestUp + SpineUp + HipsY - 0.55f : shoulderTop + ChestUp + SpineUp + HipsY - 0.2f;
                var topHalf = TorsoHalf.X * 0.95f;
                var bottomHalf = TorsoHalf.X * (Look.Back == BackStyle.LongCape ? 1.55f : 1.3f);
                // The tattered hem alternates between the full length and 0.84 to 0.88 of it to
                // make ragged points; the whole hem dips by 0.04 in the middle. All lengths count
                // down from the top edge at Y 0.
                Vector2[] outline = Look.Back == BackStyle.TatteredCape
                    ? [new(-topHalf, 0), new(topHalf, 0), new(bottomHalf, -length), new(bottomHalf * 0.6f, -length * 0.86f), new(bottomHalf * 0.2f, -length), new(-bottomHalf * 0.2f, -length * 0.84f), new(-bottomHalf * 0.6f, -length), new(-bottomHalf, -length * 0.88f)]
                    : [new(-topHalf, 0), new(topHalf, 0), new(bottomHalf, -length), new(0, -length - 0.04f), new(-bottomHalf, -length)];
                // Because the outline's top edge is at Y 0, the tilt turns the cape about the
                // shoulder line and the top stays in place.
                var place = ShapeBuffer.Place(new Vector3(0, shoulderTop - 0.02f, back - 0.09f), ShapeBuffer.Euler(-10f, 0));
                chest.Slab(outline, 0.05f, place, colour);

                // The cape's collar over the shoulders, fastened by two clasps in front.
                chest.Block(new Vector3(0, shoulderTop - 0.05f, TorsoCentre.Z - 0.02f), new Vector3(TorsoHalf.X * 2.1f, 0.1f, (TorsoHalf.Z * 2f) + 0.06f), 0.05f, colour, steps: 2);
                var clasp = GlowOr(FighterBones.ChestIndex);
                for (var side = -1; side <= 1; side += 2)
                {
                    // The clasps sit on the front of the chest though they belong to the cape,
                    // just ahead of the torso's front face.
                    clasp.Ellipsoid(new Vector3(side * 0.17f, shoulderTop - 0.07f, TorsoCentre.Z + TorsoHalf.Z + 0.03f), new Vector3(0.05f), GlowColorOr(Look.MetalOrAccent), rim: false);
                }

                // The hem needs a real glow colour, as it goes straight to the glow buffer. Its
                // offset is multiplied in before place, so it is measured along the cape's own
                // depth and follows the tilt.
                if (Look.Glow is { } glow)
                {
                    // A glowing hem along the cape's lower edge.
                    var hem = Matrix4x4.CreateTranslation(0, 0, -0.04f) * place;
                    Vector2[] strip = [new(-bottomHalf + 0.03f, -length + 0.15f), new(bottomHalf - 0.03f, -length + 0.15f), new(bottomHalf - 0.01f, -length + 0.03f), new(-bottomHalf + 0.01f, -length + 0.03f)];
                    // A straight strip would hang across the notches of a torn hem, so the
                    // tattered cape goes without.
                    if (Look.Back != BackStyle.TatteredCape)
                    {
                        Glow(FighterBones.ChestIndex).Slab(strip, 0.02f, hem, glow, rim: false);
                    }
                }

                break;
            }

            case BackStyle.Wings:
                for (var side = -1; side <= 1; side += 2)
                {
                    Vector2[] wing = [new(0, 0), new(0.25f, 0.2f), new(0.6f, 0.42f), new(0.72f, 0.3f), new(0.62f, 0.05f), new(0.5f, -0.2f), new(0.3f, -0.3f), new(0.1f, -0.2f)];
                    // Yaws of 208 and -28 degrees are mirror images, so both wings swing by the
                    // same angle from one outline.
                    var place = ShapeBuffer.Place(new Vector3(side * 0.08f, ShoulderY - 0.02f, back - 0.06f), ShapeBuffer.Euler(0, side < 0 ? 180f + 28f : -28f));
                    chest.Slab(wing, 0.05f, place, colour);
                    if (Look.Glow is { } glow)
                    {
                        // Reuses three points of the wing's outline, so the lit rim follows its
                        // upper outer edge; move them together. At 0.07 it is thicker than the
                        // wing's 0.05, which keeps it from vanishing inside.
                        Vector2[] edge = [new(0.25f, 0.2f), new(0.6f, 0.42f), new(0.72f, 0.3f), new(0.6f, 0.33f)];
                        Glow(FighterBones.ChestIndex).Slab(edge, 0.07f, place, glow, rim: false);
                    }
                }

                break;
            case BackStyle.SunDisc:
            {
                // HeadCentre is in head space, so the neck offset is added to bring it into the
                // chest's space. The disc sits behind the head but stays with the chest when the
                // head turns.
                var centre = new Vector3(0, NeckUp + 0.05f + HeadCentre.Y, back - 0.14f);
                var disc = GlowOr(FighterBones.ChestIndex);
                var rays = GlowColorOr(Palette.Gold);
                disc.Frustum(centre, centre - new Vector3(0, 0, 0.04f), 0.5f * Look.HeadSize, 0.5f * Look.HeadSize, rays, segments: 16, rim: Look.Glow is null);
                for (var k = 0; k < 12; k++)
                {
                    // Twelve rays at steps of 30 degrees, the first pointing straight up and the
                    // fourth towards positive X. They start at 0.45, inside the disc's 0.5 radius,
                    // and so grow out of its edge.
                    var theta = 2f * MathF.PI * k / 12f;
                    var dir = new Vector3(MathF.Sin(theta), MathF.Cos(theta), 0);
                    disc.Frustum(centre + (dir * 0.45f * Look.HeadSize) - new Vector3(0, 0, 0.02f), centre + (dir * 0.72f * Look.HeadSize) - new Vector3(0, 0, 0.02f), 0.06f, 0f, rays, segments: 4, rim: false);
                }

                break;
            }

            case BackStyle.Quiver:
            {
                // The quiver slants from low on the left to above the right shoulder, with its
                // mouth at top, where the arrows are placed.
                var bottom = new Vector3(-0.18f, TorsoCentre.Y - 0.25f, back - 0.08f);
                var top = new Vector3(0.2f, shoulderTop + 0.12f, back - 0.1f);
                chest.Frustum(bottom, top, 0.09f, 0.1f, colour, segments: 8);
                for (var k = 0; k < 3; k++)
                {
                    // The arrows fan out: their bases lie at X -0.03, 0 and 0.03 from the mouth's
                    // centre and their tips at 0.01, 0.05 and 0.09. The bases start 0.02 below the
                    // mouth, so no gap shows.
                    var tip = top + new Vector3(0.05f + (k * 0.04f) - 0.04f, 0.13f, (k - 1) * 0.04f);
                    chest.Frustum(top - new Vector3(0, 0.02f, 0) + new Vector3((k - 1) * 0.03f, 0, (k - 1) * 0.03f), tip, 0.04f, 0.01f, Palette.White, segments: 4, rim: false);
                }

                // A strap wrapped round the whole chest and tilted like the quiver; it is 0.05
                // deeper than the torso so that it shows on both front and back.
                chest.Block(new Vector3(0, TorsoCentre.Y + 0.04f, 0), new Vector3((TorsoHalf.X * 2f) + 0.03f, 0.06f, (TorsoHalf.Z * 2f) + 0.05f), 0.03f, Palette.LeatherDark, ShapeBuffer.Euler(0, 0, -40f), rim: false);
                break;
            }

            case BackStyle.None:
                break;
        }
    }
}
