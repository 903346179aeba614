/*
 * Checks the arrows that mark enemies outside the screen: where they sit, which way they turn,
 * when they hide, and how they are drawn, sized and tinted. Each test makes an IndicatorScene,
 * places enemies by screen point through WorldAt, and steps the scene so that the controller
 * creates one Indicator per enemy; only then can IndicatorOf find one. The main camera stays at
 * the origin without rotation, so the screen points and expected pixels depend on nothing but the
 * test's own numbers. The screen is 1080 x 1920 with y growing upwards.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Tests.Feedback;

public class IndicatorTests
{
    // Screen point of the enemy (1080 x 1920), then where the arrow should sit and which way it points (NaN: not
    // checked): on the safe frame 64 px in from every edge, where the line from the frame's centre to the enemy leaves it.
    [Theory]
    [InlineData(-100f, 300f, 64f, 469.1f, 135.881f)]
    [InlineData(1180f, 300f, 1016f, 469.1f, -135.881f)]
    [InlineData(540f, 2100f, 540f, 1856f, 0f)]
    [InlineData(540f, -80f, 540f, 64f, 180f)]
    [InlineData(1280f, 2120f, 1016f, 1706.2f, -32.535f)]
    [InlineData(-200f, -100f, 64f, 278.2f, 145.081f)]
    [InlineData(0f, 700f, 64f, 730.8f, float.NaN)]
    public void An_enemy_off_screen_gets_an_arrow_inside_the_safe_frame_turned_towards_it(float sx, float sy, float ax, float ay, float angle)
    {
        // First row traced: from the centre (540, 960) to (-100, 300) is (-640, -660). The left
        // edge of the frame is 476 away, so the line is cut at 476 / 640 = 0.74375 of its length,
        // at y 960 - 660 * 0.74375 = 469.1. The turn is atan2(640, -660) = 135.9 degrees.
        using var fixture = new IndicatorScene();
        var enemy = fixture.EnemyOnScreen(new Vector2(sx, sy));
        fixture.Start();

        var indicator = fixture.IndicatorOf(enemy);
        Assert.True(indicator.image.ActiveSelf, "the arrow is shown");
        var pixel = fixture.UiCamera.WorldToScreen(indicator.Transform.Position);
        Assert.Equal(ax, pixel.X, 1);
        Assert.Equal(ay, pixel.Y, 1);
        // The third component is the depth, so the arrow lies 1 unit in front of the UI camera.
        Assert.Equal(1f, pixel.Z, 4);
        if (!float.IsNaN(angle))
        {
            // Compares the shortest turn between the angles rather than the numbers: straight down
            // may come back as 180 or as -180, and both are right.
            Assert.Equal(0f, DeltaDegrees(angle, IndicatorScene.ArrowAngle(indicator)), 1);
        }

        fixture.Scene.AssertNoErrors();
    }

    [Fact]
    public void The_arrow_hides_on_screen_when_its_enemy_is_dead_and_while_the_level_is_not_played()
    {
        using var fixture = new IndicatorScene();
        var enemy = fixture.EnemyOnScreen(new Vector2(-300f, 900f));
        // Undoes what the fixture's constructor set, before the first frame, so the arrow is
        // created while the level is not being played.
        fixture.Scene.Game.isPlaying = false;
        fixture.Start();
        var indicator = fixture.IndicatorOf(enemy);
        Assert.False(indicator.image.ActiveSelf, "no arrow on the home screen");

        fixture.Scene.Game.isPlaying = true;
        fixture.Scene.Step(2);
        Assert.True(indicator.image.ActiveSelf);

        // (500, 900) lies within the screen.
        enemy.Transform.Position = fixture.WorldAt(new Vector2(500f, 900f));
        fixture.Scene.Step(2);
        Assert.False(indicator.image.ActiveSelf, "hidden while the enemy is on screen");

        // 2500 is above the top edge at 1920, which brings the arrow back.
        enemy.Transform.Position = fixture.WorldAt(new Vector2(500f, 2500f));
        fixture.Scene.Step(2);
        Assert.True(indicator.image.ActiveSelf);

        // The enemy stays off screen, so only its death can account for the arrow going away.
        enemy.seftTarget!.death = true;
        fixture.Scene.Step(2);
        Assert.False(indicator.image.ActiveSelf, "a dead enemy's arrow stays hidden");
    }

    [Fact]
    public void One_indicator_per_spawned_enemy_is_created_under_the_controller_on_its_first_frame_tick_and_never_again()
    {
        using var fixture = new IndicatorScene();
        // The middle enemy is on screen and still gets an indicator: creation depends on the list
        // of enemies, not on what is visible.
        var enemies = new[] { fixture.EnemyOnScreen(new Vector2(-10f, 10f)), fixture.EnemyOnScreen(new Vector2(100f, 100f)), fixture.EnemyOnScreen(new Vector2(3000f, 10f)) };
        fixture.Scene.Step();
        Assert.Equal(3, fixture.Controller.Transform.ChildCount);
        // Compares the order too: the indicators follow the order in which the enemies were added.
        Assert.Equal(enemies, fixture.Indicators().Select(i => i.target));
        Assert.All(fixture.Indicators(), i => Assert.Same(fixture.UiCamera, i.wexoCam));

        // An enemy added after the first tick gets no indicator, so the count stays at 3.
        fixture.EnemyOnScreen(new Vector2(-50f, 50f));
        fixture.Scene.Step(3);
        Assert.Equal(3, fixture.Controller.Transform.ChildCount);
    }

    [Fact]
    public void The_arrow_picture_draws_a_triangle_on_screen_pointing_where_the_indicator_points()
    {
        using var fixture = new IndicatorScene();
        // Level with the centre at y 960, so the arrow must point exactly left.
        var enemy = fixture.EnemyOnScreen(new Vector2(-100f, 960f));
        fixture.Start();
        var draw = fixture.Scene.World.UiDraw;
        var triangles = Enumerable.Range(0, draw.Count).Select(i => draw[i]).Where(c => c.Kind == UiDrawKind.Triangle).ToList();

        Assert.Equal(2, triangles.Count);
        // Left is 90 by ArrowAngle but 180 here: the draw command counts its rotation from a zero
        // a quarter turn away.
        Assert.All(triangles, t => Assert.Equal(180f, t.Rotation, 1));
        var body = triangles[1];
        Assert.InRange(body.Position.X, 0f, 200f);
        // Position is a corner of the drawn rectangle, so half the height is added to reach its
        // middle, which must be within 10 px of 960.
        Assert.InRange(body.Position.Y + (body.Size.Y * 0.5f), 950f, 970f);
        Assert.NotNull(fixture.IndicatorOf(enemy));
    }

    [Fact]
    public void Only_the_nearest_enemy_of_a_direction_sector_gets_an_arrow_sized_by_its_distance_and_tinted_by_its_size()
    {
        using var fixture = new IndicatorScene();

        // Two to the left, one much nearer the camera than the other; one far above, grown by 1.2.
        var nearLeft = fixture.Scene.AddEnemy(fixture.Scene.MainCamera!.ScreenToWorld(new Vector3(-200f, 900f, 12f)));
        // Close enough in direction to the first enemy to share its sector, but at depth 45
        // instead of 12, so it loses to the nearer one.
        var farLeft = fixture.Scene.AddEnemy(fixture.Scene.MainCamera!.ScreenToWorld(new Vector3(-300f, 1000f, 45f)));
        var above = fixture.Scene.AddEnemy(fixture.Scene.MainCamera!.ScreenToWorld(new Vector3(540f, 2400f, 45f)));
        above.Transform.LocalScale = new Vector3(2.2f);
        fixture.Start();

        Assert.True(fixture.IndicatorOf(nearLeft).image.ActiveSelf);
        Assert.False(fixture.IndicatorOf(farLeft).image.ActiveSelf, "two arrows in one sector");
        Assert.True(fixture.IndicatorOf(above).image.ActiveSelf);
        var near = fixture.IndicatorOf(nearLeft).image.GetComponent<IndicatorArrow>()!;
        var far = fixture.IndicatorOf(above).image.GetComponent<IndicatorArrow>()!;
        // Depth 12 against 45 must make a clear difference in length, at least 1.3 times; the
        // exact ratio is left open.
        Assert.True(near.Length > far.Length * 1.3f, $"near {near.Length} vs far {far.Length}");
        Assert.Equal(Indicator.SmallEnemyColor, near.Color);
        // Distance over all four colour channels. The tint only has to come close to the grown
        // colour, whereas the enemy of normal size above must match its colour exactly.
        Assert.True(Vector4.Distance(far.Color.ToVector4(), Indicator.GrownEnemyColor.ToVector4()) < 0.05f, $"a grown enemy's arrow is {far.Color}");

        // The near one dies: the far one of its sector takes over.
        nearLeft.seftTarget!.death = true;
        fixture.Scene.Step(2);
        Assert.True(fixture.IndicatorOf(farLeft).image.ActiveSelf);
    }

    [Fact]
    public void An_enemy_behind_the_camera_gets_an_arrow_pointing_the_true_way()
    {
        using var fixture = new IndicatorScene();

        // Behind the camera and to its left: its mirrored projection would land right of the centre.
        var enemy = fixture.Scene.AddEnemy(new Vector3(-10f, 0f, -8f));
        // The camera at the origin looks along +z, so z -8 is behind it and x -10 is to its left.
        fixture.Start();

        var indicator = fixture.IndicatorOf(enemy);
        Assert.True(indicator.image.ActiveSelf);
        var pixel = fixture.UiCamera.WorldToScreen(indicator.Transform.Position);
        Assert.True(pixel.X < 540f, $"the arrow sits at x {pixel.X}, on the wrong side");
    }

    /// <summary>
    /// Signed shortest turn from a to b. The remainder keeps its sign and lies between -360 and
    /// 360, so one correction by 360 is enough: from 170 to -170 gives -340, which becomes 20.
    /// </summary>
    private static float DeltaDegrees(float a, float b)
    {
        var d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private sealed class IndicatorScene : IDisposable
    {
        /// <summary>
        /// Scene is filled by its property initializer, which runs before this body, so it can be
        /// used from the first line. The UI camera must exist before the indicators that are built
        /// with it.
        /// </summary>
        public IndicatorScene()
        {
            Scene.MainCamera!.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            Scene.Game.isPlaying = true;
            UiCamera = FeedbackUi.BuildUiCamera(Scene.World);
            Controller = FeedbackUi.BuildIndicators(Scene.World.CreateObject("Gameplay UI"), UiCamera);
        }

        public FeedbackScene Scene { get; } = new();

        public Camera UiCamera { get; }

        public IndicatorController Controller { get; }

        /// <summary>The turn of the arrow about z in degrees: 0 when its local +y points up the screen, 90 when left.</summary>
        public static float ArrowAngle(Indicator indicator)
        {
            var up = Vector3.Transform(Vector3.UnitY, indicator.Transform.Rotation);
            return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        }

        /// <summary>
        /// Takes points outside the screen as well, always at depth 20. It uses the camera as it
        /// stands at the call.
        /// </summary>
        public Vector3 WorldAt(Vector2 screen) => Scene.MainCamera!.ScreenToWorld(new Vector3(screen, 20f));

        public EnemyController EnemyOnScreen(Vector2 screen) => Scene.AddEnemy(WorldAt(screen));

        /// <summary>
        /// No indicator exists before the first tick, so this must run before IndicatorOf.
        /// </summary>
        public void Start() => Scene.Step(3);

        public List<Indicator> Indicators()
        {
            var list = new List<Indicator>();
            // Hidden objects are included, so an indicator is found whether or not it is showing.
            Controller.SceneObject.GetComponentsInChildren(list, includeHidden: true);
            return list;
        }

        /// <summary>
        /// Single throws when no indicator or more than one has this target, so each lookup also
        /// checks that there is exactly one per enemy.
        /// </summary>
        public Indicator IndicatorOf(EnemyController enemy) => Indicators().Single(i => i.target == enemy);

        public void Dispose() => Scene.Dispose();
    }
}
