/*
 * Checks the models that FighterModels.Build hangs under a scene object, for player skins and
 * enemy looks alike. A test makes a World, creates a character object in it, builds a look by its
 * id and reads the returned rig: bones, renderers, sword mount and height. The theory over
 * AllLooks holds the rules that each look must keep, while the facts below it cover size, facing,
 * mesh sharing, unknown ids and spawning from a template.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;

namespace Tarnvale.Game.Tests.Content.Fighters;

public sealed class FighterModelsTests
{
    public static TheoryData<string> AllLooks => [.. SkinCatalogue.Ids, .. EnemySkins.Ids];

    [Theory]
    [MemberData(nameof(AllLooks))]
    public async Task Every_look_builds_a_standing_rig_of_named_bones_within_the_draw_budget(string id)
    {
        var world = new World();
        var character = world.CreateObject("character");
        // Set before Build, because the renderer loop below expects the parts to be on the
        // character's layer.
        character.Layer = GameLayers.Player;

        var rig = FighterModels.Build(character, id);
        // The coarse meshes come from a task, so it must end before Mesh.Coarser is read below.
        // The limit turns a task that hangs into a failed test instead of a stuck run.
        await FighterMeshes.Get(id).CoarseParts.WaitAsync(TimeSpan.FromSeconds(30));

        foreach (var name in FighterBones.All)
        {
            var bone = rig.Bone(name);
            var parent = FighterBones.ParentOf(name);
            // A bone without a named parent hangs straight from the character. With identity
            // rotations checked too, the rest pose is made of local offsets alone.
            Assert.Same(parent is null ? character.Transform : rig.Bone(parent), bone.Parent);
            Assert.Equal(name, bone.SceneObject.Name);
            Assert.Equal(Quaternion.Identity, bone.LocalRotation);
            Assert.Equal(rig.RestPosition(name), bone.LocalPosition);
        }

        Assert.Same(rig.Bone(FighterBones.HandRight), rig.SwordPoint.Parent);
        Assert.Equal(FighterBones.SwordPoint, rig.SwordPoint.SceneObject.Name);

        var renderers = new List<MeshRenderer>();
        character.GetComponentsInChildren(renderers, includeHidden: true);
        // The count found by walking the hierarchy must match the rig's own list, so a part that
        // Build adds without listing it fails here.
        Assert.Equal(renderers.Count, rig.Renderers.Count);
        // This is the draw budget, both ends included: a new separate part on a look that already
        // has 15 breaks it.
        Assert.InRange(renderers.Count, 13, 15);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Mesh);
            Assert.NotNull(r.Material);
            Assert.Equal(GameLayers.Player, r.SceneObject.Layer);
            Assert.True(r.Mesh.Positions.Length <= ushort.MaxValue, $"{r.Mesh.Name} has too many vertices for 16-bit indices");

            // The coarse version drawn far away is the same part with fewer facets: fewer triangles, about the same
            // bounds (a facet cuts a little off a round shape), and the fine one up close.
            if (r.Mesh.Coarser is { } coarse)
            {
                Assert.True(coarse.TriangleCount < r.Mesh.TriangleCount, $"{r.Mesh.Name}: coarse {coarse.TriangleCount} of {r.Mesh.TriangleCount} triangles");
                // Each corner of the bounds may move by less than 15% of the fine mesh's radius:
                // with a radius of 0.4 that is 0.06.
                var reach = r.Mesh.BoundsRadius * 0.15f;
                Assert.True(Vector3.Distance(coarse.BoundsMin, r.Mesh.BoundsMin) < reach && Vector3.Distance(coarse.BoundsMax, r.Mesh.BoundsMax) < reach, $"{r.Mesh.Name}: coarse bounds {coarse.BoundsMin}..{coarse.BoundsMax}, fine {r.Mesh.BoundsMin}..{r.Mesh.BoundsMax}");
                // Tested 1% to either side of the switch, so the result at exact equality stays
                // open: a threshold of 100 gives the fine mesh at 101 and the coarse one at 99.
                Assert.Same(r.Mesh, r.Mesh.ForScreenRadius(r.Mesh.CoarserBelow * 1.01f));
                Assert.Same(coarse, r.Mesh.ForScreenRadius(r.Mesh.CoarserBelow * 0.99f));
            }
        }

        // The loop skips parts that have no coarse version, so without this line a look with none
        // at all would pass.
        Assert.Contains(renderers, r => r.Mesh!.Coarser is not null);

        // Exactly one part may cast a shadow, and it must sit on the hips.
        var shadow = Assert.Single(renderers, r => r.CastsShadow);
        Assert.Same(rig.Hips, shadow.Transform);

        var (min, max) = ModelMeasure.WorldBounds(renderers);
        // The soles may sink up to 0.05 into the ground but must not float above it by more than a
        // millimetre-sized 0.001.
        Assert.InRange(min.Y, -0.05f, 0.001f);
        Assert.InRange(max.Y, 1.85f, 2.7f);
        Assert.Equal(max.Y, rig.Height, 0.01f);
        Assert.True(max.X - min.X < 2.6f && max.Z - min.Z < 2.6f, $"{id} spans {min}..{max}");
    }

    [Fact]
    public void Fighters_stand_about_two_units_tall_headgear_included()
    {
        var heights = SkinCatalogue.Ids.Concat(EnemySkins.Ids).Select(id => FighterModels.Build(new World().CreateObject("character"), id).Height).Order().ToArray();

        // The heights are sorted, so the middle index is the median; an even count takes the upper
        // middle one, as 72 looks give index 36. A few very tall or short looks don't move it out
        // of range.
        var median = heights[heights.Length / 2];
        Assert.InRange(median, 1.9f, 2.25f);
    }

    [Fact]
    public void The_fighter_faces_forward_with_its_right_hand_on_the_right_and_the_blade_mount_pointing_ahead()
    {
        var world = new World();
        var character = world.CreateObject("character");
        var rig = FighterModels.Build(character, SkinCatalogue.StartingSkin);

        // The character stands unturned at the origin, so world positions can be read as left and
        // right of the model.
        Assert.True(rig.Bone(FighterBones.HandRight).Position.X > 0.3f);
        Assert.True(rig.Bone(FighterBones.HandLeft).Position.X < -0.3f);
        var boot = rig.Bone(FighterBones.FootRight).SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Bounds are in the mesh's own space: a heel reaching back to z = -0.10 needs toes beyond
        // z = 0.15.
        Assert.True(boot.BoundsMax.Z > -boot.BoundsMin.Z + 0.05f, "The toes should point along +z");

        // A weapon's +y is its blade and its +z its edge: in the rest pose the blade points ahead, edge down.
        Assert.True(Vector3.Dot(rig.SwordPoint.Up, Vector3.UnitZ) > 0.999f, $"Blade axis {rig.SwordPoint.Up}");
        // A dot product of unit vectors above 0.999 leaves room for a tilt of about 2.5 degrees.
        Assert.True(Vector3.Dot(rig.SwordPoint.Forward, -Vector3.UnitY) > 0.999f, $"Edge axis {rig.SwordPoint.Forward}");
        Assert.True(Vector3.Distance(rig.SwordPoint.Position, rig.Bone(FighterBones.HandRight).Position) < 1e-4f, "The mount sits in the fist");
    }

    [Fact]
    public void Building_a_look_again_reuses_its_meshes_and_materials()
    {
        // Each build gets its own World, so the sharing has to outlive any one world.
        var first = FighterModels.Build(new World().CreateObject("a"), "player45");
        var second = FighterModels.Build(new World().CreateObject("b"), "player45");

        Assert.Equal(first.Renderers.Count, second.Renderers.Count);
        // Pairing by index also requires both builds to list their renderers in the same order.
        for (var i = 0; i < first.Renderers.Count; i++)
        {
            Assert.Same(first.Renderers[i].Mesh, second.Renderers[i].Mesh);
            Assert.Same(first.Renderers[i].Material, second.Renderers[i].Material);
        }

        var other = FighterModels.Build(new World().CreateObject("c"), "player46");
        Assert.NotSame(first.Renderers[0].Mesh, other.Renderers[0].Mesh);
    }

    [Theory]
    [InlineData("player00")]
    [InlineData("player61")]
    [InlineData("Player01")]
    [InlineData("sword01")]
    [InlineData("")]
    public void An_id_that_names_no_look_throws_and_builds_nothing(string id)
    {
        // The ids cover numbers just outside the range, wrong letter case, another kind of item
        // and the empty string.
        var character = new World().CreateObject("character");

        Assert.Throws<ArgumentException>(() => FighterModels.Build(character, id));
        // The id must be rejected before the first bone is attached, or a failed build would leave
        // a partial model under the character.
        Assert.Equal(0, character.Transform.ChildCount);
    }

    [Fact]
    public void A_rig_built_inside_a_template_wakes_with_it_and_keeps_its_pose_under_the_spawn_transform()
    {
        var world = new World();
        var template = new ObjectTemplate("fighter", root =>
        {
            var character = world.CreateObject("character", root);
            FighterModels.Build(character, SkinCatalogue.StartingSkin);
        });

        var fighter = world.Create(template, new Vector3(3, 5, -2), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));

        var hips = fighter.FindDeep(FighterBones.Hips)!;
        var renderer = hips.GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer, world.Rendering.Renderers);
        // Half a turn about y mirrors x around the spawn point: a hand at local x = 0.35 ends at
        // world x = 3 - 0.35 = 2.65.
        var hand = fighter.FindDeep(FighterBones.HandRight)!.Transform.Position;
        Assert.True(hand.X < 3f, "Turned half round, the right hand is on the world's −x side");
        Assert.NotNull(fighter.FindDeep(FighterBones.SwordPoint));
    }
}
