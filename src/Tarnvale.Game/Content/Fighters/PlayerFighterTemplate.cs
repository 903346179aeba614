using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The template of the player's fighter in one skin. Root (layer Player, tag "Player"): <see cref="PlayerController"/>,
/// <see cref="Target"/>, <see cref="PlayerAnimationController"/>, an <see cref="Animator"/> with the shared fighter
/// controller, a disabled <see cref="TweenScale"/>, the body capsule and a kinematic <see cref="Rigidbody"/>.
/// Children: "character" (the model, with the weapon mount in the right hand holding a weapon), "killZone" (the
/// kill zone's trigger box in front, layer KillZone, sized by <see cref="KillZone"/>), "killZoneMark" (the
/// translucent wedge on the ground over the same footprint, with a ring round the feet), "groundProbe" (the ground
/// probe ahead of the feet, layer Player) and the death bodies' controller (see <see cref="DeathBodies.AddController"/>).
/// </summary>
public static class PlayerFighterTemplate
{
    /// <summary>Tag of the player's fighter root.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Radius of the body capsule at scale 1.</summary>
    public const float BodyRadius = 0.45f;

    /// <summary>Height of the body capsule at scale 1 (it stands on the feet).</summary>
    public const float BodyHeight = 1.9f;

    /// <summary>The kill zone's footprint: it sizes both the trigger box and the marker drawn on the ground.</summary>
    public static KillZoneShape KillZone => KillZoneShape.Default;

    /// <summary>How far ahead of the fighter's origin the ground probe sits, at scale 1.</summary>
    public const float ProbeAhead = 1.0f;

    /// <summary>Height of the ground probe above the feet; its ray reaches 10 units down from there.</summary>
    public const float ProbeHeight = 0.5f;

    /// <summary>
    /// The steering offset: the fighter's yaw is the stick's angle plus this. The gameplay camera looks along
    /// world +z (yaw 0), so a drag runs the fighter in the drag's screen direction with an offset of the camera's
    /// yaw minus 180 degrees.
    /// </summary>
    public static Vector3 RotOffset => new(0f, GameplaySceneBuilder.CameraAngles.Y - 180f, 0f);

    private static readonly Material RingMaterial = new(Color.White) { Unlit = true, Transparent = true, DoubleSided = true };

    /// <summary>
    /// A fighter template named <paramref name="name"/>, the id of the look its model and its death bodies wear
    /// (a skin id). <paramref name="buildModel"/> builds the model under the
    /// "character" object and returns its weapon mount; the fighter starts holding a <paramref name="heldWeapon"/>
    /// (the spawner replaces it with the chosen weapon).
    /// </summary>
    public static ObjectTemplate Create(string name, Func<SceneObject, Transform> buildModel, ObjectTemplate heldWeapon)
    {
        ArgumentNullException.ThrowIfNull(buildModel);
        ArgumentNullException.ThrowIfNull(heldWeapon);
        return new ObjectTemplate(name, root => Build(root, name, buildModel, heldWeapon));
    }

    private static void Build(SceneObject root, string lookId, Func<SceneObject, Transform> buildModel, ObjectTemplate heldWeapon)
    {
        var world = root.World;
        root.Layer = GameLayers.Player;
        root.Tag = PlayerTag;
        var controller = root.AddComponent<PlayerController>();
        var target = root.AddComponent<Target>();
        var animation = root.AddComponent<PlayerAnimationController>();
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = FighterAnimations.Controller;
            a.Avatar = FighterAnimations.Avatar;
        });
        var tween = root.AddComponent<TweenScale>(t => t.Enabled = false);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });

        var character = world.CreateObject("character", root);
        var swordPoint = buildModel(character);
        var weapon = world.Create(heldWeapon, swordPoint.SceneObject).GetComponent<Weapon>();

        var killZone = world.CreateObject("killZone", root);
        killZone.Layer = GameLayers.KillZone;
        killZone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = KillZone.BoxSize;
            c.Center = KillZone.BoxCenter;
        });
        var zone = killZone.AddComponent<TargetDetect>(d => d.seftTarget = target);

        // The ring round the feet tells the player's fighter from the enemies at a glance; it goes with the marker.
        var mark = KillZoneMarker.Build(root, KillZone, KillZoneMarker.PlayerColor);
        world.CreateObject("playerRing", mark).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FighterMarkMeshes.PlayerRing;
            r.Material = RingMaterial;
        });

        var probeObject = world.CreateObject("groundProbe", root);
        probeObject.Layer = GameLayers.Player;
        probeObject.Transform.LocalPosition = new Vector3(0f, ProbeHeight, ProbeAhead);
        var probe = probeObject.AddComponent<OnGrounDetect>(p => p.hitLayer = LayerTable.MaskOf(GameLayers.Ground));
        probeObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = ProbeHeight + 0.1f;
        });

        var deathBodies = DeathBodies.AddController(root, lookId);

        controller.swordPoint = swordPoint;
        controller.weapon = weapon;
        controller.killZoneDetect = zone;
        controller.killZoneMark = mark;
        controller.tweenScale = tween;
        controller.character = character;
        controller.deathBodyController = deathBodies;
        controller.groundMask = LayerTable.MaskOf(GameLayers.Ground);
        controller.onGrounDetect = probe;
        controller.rotOffset = RotOffset;
        animation.animator = animator;
    }
}
