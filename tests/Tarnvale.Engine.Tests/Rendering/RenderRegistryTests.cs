/*
 * Checks what the world's rendering registry offers for drawing: cameras in draw order, the
 * renderers and particle systems each camera's mask lets through, and renderers in the order they
 * were shown. Each test changes objects or components and then reads the registry without stepping
 * the world, so every change has to show at the next read. The last test also bounds the slots
 * used when nothing reads the list.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tests.Cameras;

namespace Tarnvale.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static string Names(IReadOnlyList<Camera> cameras)
    {
        var names = new List<string>();
        foreach (var c in cameras)
        {
            names.Add(c.SceneObject.Name);
        }

        return string.Join(",", names);
    }

    [Fact]
    public void Cameras_draw_render_views_first_then_the_screen_each_by_depth()
    {
        var world = RigScene.NewWorld();
        var preview = new RenderView("Preview", 256, 256);
        var ui = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "UI");
        ui.Depth = 100;
        RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Main");
        RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Skin").Target = preview;
        var weapon = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Weapon");
        weapon.Target = preview;
        weapon.Depth = -1;
        RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Overlay");

        // Weapon and Skin draw into the preview and so come before the screen cameras, with
        // Weapon's depth of -1 ahead of Skin. Main and Overlay share the default depth and keep
        // the order they were made in; UI at 100 comes last.
        Assert.Equal("Weapon,Skin,Main,Overlay,UI", Names(world.Rendering.DrawOrder));
        Assert.Equal([preview], world.Rendering.Views);

        // Changing depth or target after the order has been read must sort it anew. Weapon now
        // draws to the screen at -1, after UI at -5.
        ui.Depth = -5;
        weapon.Target = null;
        Assert.Equal("Skin,UI,Weapon,Main,Overlay", Names(world.Rendering.DrawOrder));

        // A camera drops out whether its object is hidden or the component alone is disabled. Skin
        // was the last one drawing to the preview, so the view goes too.
        ui.SceneObject.SetActive(false);
        world.FindByName("Skin")!.GetComponent<Camera>()!.Enabled = false;
        Assert.Equal("Weapon,Main,Overlay", Names(world.Rendering.DrawOrder));
        Assert.Empty(world.Rendering.Views);
    }

    [Fact]
    public void Each_camera_sees_only_the_layers_of_its_mask()
    {
        var world = RigScene.NewWorld();
        world.Layers.Define(8, "Shop3DModel");
        var shopLayer = world.Layers.NameToLayer("Shop3DModel");
        var main = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Main");
        // The two masks are complements for the shop layer: each object here is seen by exactly
        // one of the cameras.
        main.CullingMask = LayerTable.Everything & ~world.Layers.GetMask("Shop3DModel");
        var preview = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Preview");
        preview.CullingMask = world.Layers.GetMask("Shop3DModel");
        preview.Target = new RenderView("Store preview", 512, 512);

        var arena = world.CreateObject("Arena").AddComponent<MeshRenderer>();
        var model = world.CreateObject("Model").AddComponent<MeshRenderer>();
        model.SceneObject.Layer = shopLayer;
        var sparks = world.CreateObject("Sparks").AddComponent<ParticleSystem>(p => p.PlayOnEnable = false);
        // Emitting by hand gives the system live particles at once, without playback or a world
        // step.
        sparks.Emit(3);
        var shopSparks = world.CreateObject("Shop sparks").AddComponent<ParticleSystem>(p => p.PlayOnEnable = false);
        shopSparks.SceneObject.Layer = shopLayer;
        shopSparks.Emit(3);

        var renderers = new List<MeshRenderer>();
        var systems = new List<ParticleSystem>();
        world.Rendering.CollectVisible(main, renderers);
        world.Rendering.CollectVisible(main, systems);
        Assert.Equal([arena], renderers);
        Assert.Equal([sparks], systems);

        renderers.Clear();
        systems.Clear();
        world.Rendering.CollectVisible(preview, renderers);
        world.Rendering.CollectVisible(preview, systems);
        Assert.Equal([model], renderers);
        Assert.Equal([shopSparks], systems);
    }

    // Renderers are drawn in the order they were shown: hiding some (a killed fighter's body), showing others (its
    // death body) and showing a hidden one again, in one frame or across frames, keeps that order.
    [Fact]
    public void Renderers_stay_in_the_order_they_were_shown_as_objects_are_hidden_and_shown()
    {
        var world = RigScene.NewWorld();
        var camera = RigScene.AddCamera(world, Vector3.Zero, Vector3.Zero, "Main");
        var r = Enumerable.Range(0, 6).Select(i => world.CreateObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        // Reads the order both through a camera and from the registry itself, and fails if the two
        // differ.
        var names = () =>
        {
            var visible = new List<MeshRenderer>();
            world.Rendering.CollectVisible(camera, visible);
            var all = string.Join(",", world.Rendering.Renderers.Select(x => x.SceneObject.Name));
            Assert.Equal(all, string.Join(",", visible.Select(x => x.SceneObject.Name)));
            return all;
        };

        r[1].SceneObject.SetActive(false);
        r[3].Enabled = false;
        Assert.Equal("r0,r2,r4,r5", names());

        r[1].SceneObject.SetActive(true);
        r[4].SceneObject.SetActive(false);
        r[4].SceneObject.SetActive(true);
        var late = world.CreateObject("late").AddComponent<MeshRenderer>();
        r[0].SceneObject.SetActive(false);
        // Showing again puts a renderer at the end, even when it was hidden and shown within one
        // frame. So r1 and r4 follow r5, the new one comes after them, and r0 is gone.
        Assert.Equal("r2,r5,r1,r4,late", names());

        world.DestroyNow(r[5].SceneObject);
        r[3].Enabled = true;
        r[0].SceneObject.SetActive(true);
        // r3 and r0 join at the end in the order they were brought back, and destroying r5 closes
        // its gap.
        Assert.Equal("r2,r1,r4,late,r3,r0", names());
        // Access by index has to skip the holes as well: three renderers stand before this one.
        Assert.Same(late, world.Rendering.Renderers[3]);
    }

    // A headless world (a test, a bot run) never reads the list, so nothing closes the holes that hiding leaves: the
    // holes alone must not grow it. Each growth would also leave the old array full of renderers behind, which kept
    // whole destroyed scenes through the next collections.
    [Fact]
    public void Renderers_hidden_and_shown_again_and_again_in_a_world_nobody_draws_keep_the_registry_at_its_size()
    {
        var world = RigScene.NewWorld();
        var r = Enumerable.Range(0, 10).Select(i => world.CreateObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        // 2000 rounds of 10 make 20,000 hidings, far beyond the 8192 slots allowed below, so the
        // test fails if each one uses up a slot for good.
        for (var round = 0; round < 2000; round++)
        {
            foreach (var renderer in r)
            {
                renderer.SceneObject.SetActive(false);
                renderer.SceneObject.SetActive(true);
            }
        }

        // The slots are read before the list, because reading the list closes the holes that are
        // being counted.
        Assert.InRange(world.Rendering.RendererSlots, 10, 8192);
        Assert.Equal(r.Select(x => x.SceneObject.Name), world.Rendering.Renderers.Select(x => x.SceneObject.Name));
    }
}
