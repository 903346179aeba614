/*
 * Checks the content that players are built from: the skin and weapon tables, the fighter
 * templates, the practice dummy and the touch steering panel. Each test starts from NewWorld,
 * which defines the game's layers, then creates objects from templates or builds the panel and
 * inspects the result. The skin test runs once for each catalogue id, so a new skin is covered
 * without changing the test. The panel test also steps the world, because widgets get their pixel
 * layout during a step.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Content.Fighters;

public sealed class FighterContentTests
{
    public static TheoryData<string> Skins => [.. SkinCatalogue.Ids];

    [Fact]
    public void The_tables_follow_the_catalogue_and_every_weapon_carries_its_kind()
    {
        var skins = FighterContent.SkinTable();
        var weapons = FighterContent.WeaponTable();

        Assert.Equal(SkinCatalogue.Ids, skins.Select(s => s.playerId));
        Assert.Equal(WeaponCatalogue.Ids, weapons.Select(w => w.weaponId));
        // Each call returns a new array, so a caller can change its own table, but the templates
        // inside are shared and not rebuilt.
        Assert.NotSame(skins, FighterContent.SkinTable());
        Assert.Same(skins[0].prefab, FighterContent.SkinTable()[0].prefab);

        var world = NewWorld();
        foreach (var row in weapons)
        {
            var weapon = world.Create(row.prefab!, Vector3.Zero, Quaternion.Identity);
            Assert.Equal(row.weaponId, weapon.Name);
            // The two enums are separate types compared by number, so their members must keep
            // matching values.
            Assert.Equal((int)WeaponCatalogue.Kind(row.weaponId), (int)weapon.GetComponent<Weapon>()!.weaponType);
            Assert.NotNull(weapon.GetComponent<MeshRenderer>());
        }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_is_a_complete_player_fighter(string id)
    {
        var world = NewWorld();
        // The search gives null for an id missing from the table, and the test then fails at once
        // on the prefab.
        var template = Array.Find(FighterContent.SkinTable(), s => s.playerId == id)!.prefab!;

        var root = world.Create(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);

        Assert.Equal(GameLayers.Player, root.Layer);
        var controller = root.GetComponent<PlayerController>()!;
        var target = root.GetComponent<Target>()!;
        var driver = root.GetComponent<PlayerAnimationController>()!;
        var animator = root.GetComponent<Animator>()!;
        Assert.Same(animator, driver.animator);
        Assert.False(root.GetComponent<TweenScale>()!.Enabled);
        Assert.Same(root.GetComponent<TweenScale>(), controller.tweenScale);
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(root.GetComponent<CapsuleCollider>()!.IsTrigger);

        // The controller's references must lead to objects inside this instance, not to parts of
        // the template or of another fighter.
        Assert.Same(root.FindChild("character"), controller.character);
        Assert.Equal(FighterBones.HandRight, controller.swordPoint!.Parent!.SceneObject.Name);
        // Single throws unless the sword point has exactly one child, so a second weapon left in
        // the hand fails the test too.
        Assert.Same(controller.weapon, controller.swordPoint.Children.Single().SceneObject.GetComponent<Weapon>());
        Assert.Equal(WeaponCatalogue.StartingWeapon, controller.weapon!.SceneObject.Name);

        var zone = controller.killZoneDetect!;
        Assert.Same(target, zone.seftTarget);
        Assert.Equal(GameLayers.KillZone, zone.SceneObject.Layer);
        var box = zone.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(KillZoneShape.Default.BoxSize, box.Size);
        Assert.Equal(KillZoneShape.Default.BoxCenter, box.Center);
        Assert.True(box.Center.Z > 0f, "The kill zone lies in front of the fighter");

        Assert.Equal(KillZoneMarker.ObjectName, controller.killZoneMark!.Name);
        // The marker must start active, unlike the scale tween above, which starts disabled.
        Assert.True(controller.killZoneMark.ActiveSelf);
        var probe = controller.onGrounDetect!;
        Assert.Equal(LayerTable.MaskOf(GameLayers.Ground), probe.hitLayer);
        Assert.Equal(LayerTable.MaskOf(GameLayers.Ground), controller.groundMask);
        Assert.True(probe.Transform.LocalPosition.Z > 0f, "The probe looks ahead of the fighter");
        Assert.NotNull(controller.deathBodyController);
        // Wrapping the yaw lets -180 and 180 pass as the same half turn, while X and Z still have
        // to be exactly zero.
        Assert.Equal(new Vector3(0f, 180f, 0f), controller.rotOffset with { Y = EulerAngles.Wrap360(controller.rotOffset.Y) });

        // Alone in a world the fighter finds no level to play in; its animator binds all the same.
        world.Step(FrameSteps.Delta);
        // The counts are equal only when each bone the controller animates was found in this
        // skin's skeleton.
        Assert.Equal(FighterAnimations.Controller.Bones.Count, animator.BoundBoneCount);
    }

    /// <summary>
    /// The dummy can be hit, having a Target and a solid capsule, but has nothing that steers or
    /// animates it. The null checks look through the children as well, so a nested controller would
    /// be found.
    /// </summary>
    [Fact]
    public void The_dummy_is_a_fighter_record_on_a_body_and_nothing_more()
    {
        var world = NewWorld();
        var dummy = world.Create(FighterContent.DummyTemplate, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(GameLayers.Enemy, dummy.Layer);
        Assert.NotNull(dummy.GetComponent<Target>());
        Assert.False(dummy.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.Null(dummy.GetComponentInChildren<PlayerController>());
        Assert.Null(dummy.GetComponentInChildren<Animator>());
        Assert.Null(dummy.GetComponent<DestroyGO>());
        Assert.NotNull(dummy.GetComponentInChildren<MeshRenderer>());
    }

    /// <summary>
    /// Sizes are designed for a screen 1080 pixels wide, so 540 gives a scale of 0.5 and widgets
    /// half as large in pixels.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    public void The_touch_panel_carries_the_steering_input_and_two_hidden_round_widgets_drawn_where_their_pieces_are(int width, int height, float scale)
    {
        var world = NewWorld();
        // The screen size is set before the camera and panel are made, so nothing is laid out for
        // another size first.
        world.Screen.Width = width;
        world.Screen.Height = height;
        var cameraObject = world.CreateObject("UI Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<UiCamera>();

        var stick = FighterContent.BuildTouchPanel(world, camera);
        world.Step(FrameSteps.Delta);

        Assert.Equal(TouchStick.PanelName, stick.SceneObject.Name);
        Assert.Same(camera, stick.uiCam);
        (SceneObject Piece, float Radius, Vector2 Pixel)[] pieces = [(stick.outGO!, TouchStick.RingRadius, new(100f, 200f)), (stick.inGO!, TouchStick.KnobRadius, new(300f, 120f))];
        foreach (var (piece, radius, pixel) in pieces)
        {
            // Both pieces start hidden. The loop places each one under a chosen pixel and then
            // shows it, as a touch would.
            Assert.False(piece.ActiveSelf);
            Assert.Same(stick.SceneObject, piece.Parent);
            // The depth of 10 is the distance from the camera at which the pixel becomes a world
            // point; projecting that point back has to give the same pixel.
            piece.Transform.Position = camera.ScreenToWorld(new Vector3(pixel, 10f));
            piece.SetActive(true);
        }

        // The widgets take their positions from the moved pieces during this step, so the layout
        // can be read only after it.
        world.Step(FrameSteps.Delta);

        foreach (var (piece, radius, pixel) in pieces)
        {
            var widget = piece.FindChild(piece.Name + "Look")!.GetComponent<UiRect>()!;
            Assert.Equal(LayerTable.Ui, widget.SceneObject.Layer);
            Assert.True(widget.HasLayout);
            Assert.Equal(pixel.X, widget.Layout.Center.X, 0.01f);
            Assert.Equal(pixel.Y, widget.Layout.Center.Y, 0.01f);
            // The diameter is twice the radius times the screen scale, so on the 540-wide screen
            // it equals the radius itself.
            Assert.Equal(radius * 2f * scale, widget.Layout.Size.X, 0.01f);
            Assert.True(widget.SceneObject.GetComponent<Panel>()!.Color.A < 1f, "The stick is translucent");
        }

        // The ring's bright band lies on a wider dark edge drawn first, so it reads on a white ground.
        var ring = stick.outGO!;
        var edge = ring.FindChild(ring.Name + "Edge")!;
        Assert.Same(edge.Transform, ring.Transform.Children[0]);
        var dark = edge.GetComponent<Panel>()!;
        Assert.True(dark.OutlineWidth > ring.FindChild(ring.Name + "Look")!.GetComponent<Panel>()!.OutlineWidth);
        // The three colour channels together must stay below 0.6, an average under 0.2 each, and
        // the edge must be at least half opaque to show up on white.
        Assert.True(dark.OutlineColor.R + dark.OutlineColor.G + dark.OutlineColor.B < 0.6f && dark.OutlineColor.A >= 0.5f, $"the ring's edge is {dark.OutlineColor}");
        // Something must really have been drawn; correct layouts alone would not show that.
        Assert.True(world.UiDraw.Count > 0);
    }

    /// <summary>
    /// Defines the layers before any template is created, so layer names and numbers are in place
    /// for the objects and for the masks compared in the tests.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World();
        GameLayers.Define(world.Layers);
        return world;
    }
}
