/*
 * Covers the turning 3D model beside the cells and the small pictures inside them. Preview tests
 * pick a cell or call a preview controller directly, then inspect the children of the anchor,
 * their layer and the camera that draws them. Picture tests go through StorePictureStudio, whose
 * cameras join the world's rendering list only while they draw; AssertEveryPictureDrawn counts
 * frames from that list. Timing matters throughout, since spawns blink the anchor and pictures
 * take several frames, so many checks depend on exactly how far the world has advanced.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>The stores' 3D previews and the item pictures drawn from the models.</summary>
public sealed class StorePreviewTests
{
    private static int ModelLayer(StoreWorld world) => world.Harness.World.Layers.NameToLayer("Shop3DModel");

    [Fact]
    public void The_skin_preview_shows_the_character_without_its_sword_on_the_store_layer_after_a_short_blink()
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, "skin");
        var preview = world.Screens.playerStoreManager!.shop3DPlayerController!;
        world.Step(10);

        store.Cell(2).Select();

        var anchor = store.Anchor;
        Assert.False(anchor.ActiveSelf, "the anchor blinks off after a spawn");
        // The two advances bracket the blink: the first stops 0.02 s short of its end and the
        // second lands 0.02 s past it.
        world.Harness.Advance(Shop3DPlayerController.BlinkSeconds - 0.02f);
        Assert.False(anchor.ActiveSelf);
        world.Harness.Advance(0.04f);
        Assert.True(anchor.ActiveSelf);

        var model = Assert.Single(anchor.Transform.Children).SceneObject;
        Assert.Equal("character", model.Name);
        Assert.Equal([store.Id(3)], store.PreviewIds);
        Assert.All(Descendants(model), o => Assert.Equal(ModelLayer(world), o.Layer));
        // The sword point bone must survive in the copy, with nothing attached to it.
        var swordPoint = model.FindDeep(FighterBones.SwordPoint)!;
        Assert.Empty(swordPoint.Transform.Children);
        Assert.Empty(All<Weapon>(model));
        Assert.Empty(All<PlayerController>(world.Harness.World.FindByName("Shop3DPlayer")!));
        world.Step();
        Assert.True(preview.animator!.BoundBoneCount >= 13, $"the preview animator bound {preview.animator.BoundBoneCount} bones of the copy");

        // A fresh instance of the same item's prefab, index 2 for id 3, must still carry its
        // sword, which proves the preview strips its copy and not the shared template.
        var template = world.Harness.World.Create(world.Players.playerPrefabs[2].prefab!);
        Assert.NotEmpty(template.GetComponent<PlayerController>()!.swordPoint!.Children);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Eleven_spawns_an_eighth_of_a_second_apart_leave_one_model_the_last(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        for (var i = 0; i < 11; i++)
        {
            // The last round has i = 10, and 10 % 6 = 4, so cell 4 with id 5 must be the model
            // that remains.
            store.Cell(i % 6).Select();
            world.Harness.Advance(PlayerStoreManager.PickSeconds);
        }

        Assert.Equal([store.Id(5)], store.PreviewIds);
        Assert.Single(store.Anchor.Transform.Children);
        Assert.True(store.Anchor.ActiveSelf);
        world.Harness.AssertNoErrors();
    }

    [Fact]
    public void An_id_without_a_template_empties_the_anchor_the_skin_preview_still_blinks_and_the_weapon_preview_does_not()
    {
        using var world = new StoreWorld();
        var skins = StoreProbe.Open(world, "skin");
        var skinPreview = world.Screens.playerStoreManager!.shop3DPlayerController!;
        world.Step(10);
        skinPreview._SpawnPlayer("player99");
        // A frame runs before the children are counted, so that the old model has left the anchor.
        // The blink must outlast that frame for the check on ActiveSelf to hold.
        world.Step();
        Assert.Empty(skins.Anchor.Transform.Children);
        Assert.False(skins.Anchor.ActiveSelf);

        var weapons = StoreProbe.Open(world, "weapon");
        var weaponPreview = world.Screens.weaponStoreManager!.shop3DWeaponController!;
        weaponPreview._SpawnWeapon(string.Empty);
        world.Step();
        Assert.Empty(weapons.Anchor.Transform.Children);
        Assert.True(weapons.Anchor.ActiveSelf);

        weaponPreview._SpawnWeapon("sword33");
        // This reads the anchor in the same frame as the spawn, which works because the previous
        // call had already emptied it.
        var copy = Assert.Single(weapons.Anchor.Transform.Children).SceneObject;
        Assert.Equal("sword33", copy.Name);
        Assert.NotNull(copy.GetComponent<Weapon>());
        Assert.All(Descendants(copy), o => Assert.Equal(ModelLayer(world), o.Layer));
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void The_preview_is_drawn_by_a_camera_of_its_own_into_the_store_screen_and_turns_while_the_store_is_shown(string kind)
    {
        using var world = new StoreWorld();
        // The same collection is read before opening, while shown and after leaving, so it must
        // reflect cameras as they come and go.
        var cameras = world.Harness.World.Rendering.Cameras;
        var layer = LayerTable.MaskOf(ModelLayer(world));
        Assert.All(cameras, c => Assert.Equal(0u, c.CullingMask & layer));

        var store = StoreProbe.Open(world, kind);
        var previewCameras = cameras.Where(c => c.Target is not null && c.SceneObject.Name == "PreviewCamera").ToList();
        var camera = Assert.Single(previewCameras);
        Assert.Equal(layer, camera.CullingMask);
        var widgets = new List<TextureWidget>();
        store.Screen.GetComponentsInChildren(widgets);
        Assert.Contains(widgets, w => w.View == camera.Target);
        Assert.Equal(0u, Camera.Main(world.Harness.World)!.CullingMask & layer);
        Assert.True(camera.Sees(ModelLayer(world)) && camera.WorldToScreen(store.Anchor.Transform.Position) is { Z: > 0 } p && p.X > 0 && p.X < camera.PixelWidth && p.Y > 0 && p.Y < camera.PixelHeight, "the anchor is in the preview camera's picture");

        world.Step(5);
        var turn = store.Anchor.Transform.Rotation;
        world.Harness.Advance(1f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // below 0.999 means a turn of more than about 5 degrees. The absolute value is needed
        // because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, store.Anchor.Transform.Rotation)) < 0.999f, "the preview turns");

        world.Screens._ActiveHomeMenu();
        Assert.DoesNotContain(camera, cameras);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Each_cell_picture_is_drawn_from_its_model_for_a_few_frames_by_a_camera_that_sees_no_other_stand(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        var studio = store.Screen.GetComponent<StorePictureStudio>()!;
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(store.Id(i + 1), studio.ItemOf(store.Cell(i).Picture!)));
        AssertEveryPictureDrawn(world, store, studio);
        for (var i = 0; i < 6; i++)
        {
            var camera = studio.cameras[i];
            Assert.Same(store.Cell(i).Picture, camera.Target);
            for (var j = 0; j < 6; j++)
            {
                // The point tested is one unit above the stand's origin. All 36 pairs of camera
                // and stand are tried: each camera must see its own stand and miss the other five.
                var p = camera.WorldToScreen(studio.stands[j].Position + new Vector3(0f, 1f, 0f));
                var inside = p.Z > 0 && p.Z < camera.FarClip && p.X > 0 && p.X < camera.PixelWidth && p.Y > 0 && p.Y < camera.PixelHeight;
                Assert.True(inside == (i == j), $"picture camera {i} {(inside ? "sees" : "misses")} stand {j}");
            }
        }

        // Once the pictures are drawn, the models on the stands must be dead, though a stand may
        // still list them as children.
        Assert.All(studio.stands, s => Assert.All(s.Children, c => Assert.False(c.SceneObject.IsAlive)));

        store.Next();
        AssertEveryPictureDrawn(world, store, studio);
        Assert.Equal(store.Id(7), studio.ItemOf(store.Cell(0).Picture!));

        // Leaving and showing the store again must draw the pictures anew for the same number of
        // frames.
        world.Screens._ActiveHomeMenu();
        store.Show();
        AssertEveryPictureDrawn(world, store, studio);
        world.Harness.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void A_shown_store_with_its_turning_preview_runs_steady_frames_without_allocating(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        // Turning a page and back, then running 120 frames, gets page drawing, pop-in and pictures
        // out of the way, so the measured window holds only steady frames.
        store.Next();
        store.Previous();
        world.Step(120);

        // The counter covers only this thread, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"steady store frames allocated {allocated} bytes");
    }

    /// <summary>Steps until no picture camera draws, checking that each cell's picture was drawn for exactly the frames a picture takes, a few starting per frame.</summary>
    private static void AssertEveryPictureDrawn(StoreWorld world, StoreProbe store, StorePictureStudio studio)
    {
        var frames = new Dictionary<RenderView, int>();
        var rendering = world.Harness.World.Rendering;
        void CountDrawing()
        {
            var before = frames.Count;
            foreach (var camera in studio.cameras)
            {
                if (rendering.Cameras.Contains(camera))
                {
                    frames[camera.Target!] = frames.GetValueOrDefault(camera.Target!) + 1;
                }
            }

            // The dictionary grows only when a view is seen for the first time, so the growth is
            // the number of pictures started in this frame.
            Assert.InRange(frames.Count - before, 0, StorePictureStudio.PicturesPerFrame);
        }

        // What the last step left drawing is drawn in its frame; then one frame per step.
        CountDrawing();
        // Twenty steps must be enough for all pictures to finish. Steps left over still count, so
        // a camera that draws too long pushes its view past the expected number.
        for (var step = 0; step < 20; step++)
        {
            world.Step();
            CountDrawing();
        }

        // Fillers have no picture and are skipped. Two cells sharing one view would make
        // ToDictionary throw on the duplicate key.
        var expected = Enumerable.Range(0, 6).Select(i => store.Cell(i).Picture).Where(p => p is not null).ToDictionary(p => p!, _ => StorePictureStudio.FramesPerPicture);
        // Both sides are sorted by view name because dictionary order is not guaranteed. A view
        // that was drawn but belongs to no cell fails here too.
        Assert.Equal(expected.OrderBy(e => e.Key.Name), frames.OrderBy(e => e.Key.Name));
        Assert.Equal(0, studio.DrawingCount);
    }

    /// <summary>
    /// The root comes first in the result, so the layer checks cover the model itself as well as
    /// its parts.
    /// </summary>
    private static List<SceneObject> Descendants(SceneObject root)
    {
        var all = new List<SceneObject> { root };
        foreach (var child in root.Transform.Children)
        {
            all.AddRange(Descendants(child.SceneObject));
        }

        return all;
    }

    /// <summary>
    /// Hidden objects are searched too, so a component that was merely switched off still counts as
    /// found.
    /// </summary>
    private static List<T> All<T>(SceneObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeHidden: true);
        return found;
    }
}
