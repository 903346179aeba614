/*
 * Plays the showcase scene and checks its exhibits against the clock: a figure circling and
 * striking, a crate stack that is blasted and restacked, and particles, a pulsing title and a
 * preview camera. Each test starts its own game, so the timings count from the scene's start and
 * do not depend on the other tests. The small helpers at the end compare crate positions with a
 * snapshot and search the UI draw list.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Showcase;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.Content.Showcase;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_figure_runs_round_its_circle_and_every_strike_lands_on_the_counter()
    {
        using var game = new GameHarness().Start(GameSetup.ShowcaseScene);
        var runner = game.Find<CircleRunner>();
        var animator = runner.SceneObject.GetComponent<Animator>()!;
        var states = new HashSet<string>();
        var travelled = 0f;
        var last = runner.Transform.Position;

        // At 60 frames a second, 270 frames are 4.5 s, which is why the distance is checked
        // against 4.3 to 4.6 seconds' worth of speed.
        for (var frame = 0; frame < 270; frame++)
        {
            game.Step();
            var at = runner.Transform.Position;
            Assert.Equal(runner.radius, Vector3.Distance(at, runner.center), 3);
            // Adds up the straight lines between frames, which come out slightly shorter than the
            // arc itself; the range below leaves room for that.
            travelled += Vector3.Distance(at, last);
            last = at;
            states.Add(animator.StateName);
        }

        Assert.InRange(travelled, runner.speed * 4.3f, runner.speed * 4.6f);
        Assert.Equal(2, runner.Hits);
        Assert.Equal("2 strikes", runner.hitCounter!.Text);
        // A set has no order of its own, so the names are sorted before the comparison; the
        // expected list must therefore stand in sorted order as well.
        Assert.Equal([ShowcaseFigure.RunState, ShowcaseFigure.StrikeState], states.Order());
        game.AssertNoErrors();
    }

    [Fact]
    public void The_crate_stack_stands_until_the_blast_then_falls_apart_and_is_stacked_again()
    {
        using var game = new GameHarness().Start(GameSetup.ShowcaseScene);
        var blaster = game.Find<StackBlaster>();
        var crates = blaster.bodies;
        // Vector3 is a value type, so this array keeps the starting places while the bodies move
        // on.
        var start = Positions(crates);

        game.Advance(0.9f);
        Assert.True(MaxMove(crates, start) < 0.05f, $"the stack moved {MaxMove(crates, start):0.00} before the blast");

        // Brings the clock to 2.5 s, by when exactly one blast must have happened; the next
        // advance ends at 5.1 s, with the crates back in place.
        game.Advance(1.6f);
        Assert.Equal(1, blaster.Blasts);
        var scattered = Moved(crates, start, 0.5f);
        // Whole-number arithmetic rounds the three quarters down: of 10 crates, 30 / 4 = 7 must
        // have moved by more than 0.5.
        Assert.True(scattered >= crates.Length * 3 / 4, $"only {scattered} of {crates.Length} crates moved away");
        Assert.All(crates, c => Assert.True(c.Transform.Position.Y > -0.05f, $"a crate fell through the floor to {c.Transform.Position}"));

        // Rebuilt crates settle onto each other by a few centimetres.
        game.Advance(2.6f);
        Assert.True(MaxMove(crates, start) < 0.15f, $"the stack was not rebuilt: a crate is {MaxMove(crates, start):0.00} from its place");
        game.AssertNoErrors();
    }

    [Fact]
    public void Particles_a_breathing_title_and_a_preview_only_its_own_camera_draws()
    {
        using var game = new GameHarness().Start(GameSetup.ShowcaseScene);
        game.Advance(1f);
        var world = game.World;

        var systems = new List<ParticleSystem>();
        world.FindAll(systems);
        Assert.Equal(2, systems.Count);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 40, $"{s.SceneObject.Name} has only {s.ParticleCount} particles"));
        Assert.Contains(systems, s => s.Additive);

        var title = world.FindByName("Title")!;
        var scale = title.Transform.LocalScale.X;
        game.Advance(0.3f);
        // Two readings 0.3 s apart must differ; a change in the title's rhythm that brings it back
        // to the same scale after that time would fail here.
        Assert.NotEqual(scale, title.Transform.LocalScale.X);

        var preview = world.FindByName("Preview Camera")!.GetComponent<Camera>()!;
        var main = Camera.Main(world)!;
        Assert.NotNull(preview.Target);
        Assert.Equal(LayerTable.MaskOf(GameLayers.Shop3DModel), preview.CullingMask);
        Assert.False(main.Sees(GameLayers.Shop3DModel), "the main camera draws the preview's model");
        // A texture widget shows what this camera draws, so the preview has to come first in the
        // draw order.
        Assert.Same(preview, world.Rendering.DrawOrder[0]);
        var visible = new List<MeshRenderer>();
        world.Rendering.CollectVisible(preview, visible);
        Assert.True(visible.Count > 5, $"the preview camera sees {visible.Count} renderers");
        Assert.All(visible, r => Assert.Equal(GameLayers.Shop3DModel, r.SceneObject.Layer));
        Assert.True(ShowsView(world.UiDraw, preview.Target!), "no texture widget shows the preview's view");
        game.AssertNoErrors();
    }

    private static bool ShowsView(UiDrawList list, RenderView view)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Both kind and view must match, so a texture widget showing some other picture does
            // not count.
            if (list[i].Kind == UiDrawKind.Texture && list[i].View == view)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3[] Positions(Rigidbody[] bodies) => [.. bodies.Select(b => b.Transform.Position)];

    /// <summary>
    /// Pairs each body with its starting place by index, so both arrays must keep the same order.
    /// Max throws on an empty array, so a stack without crates fails the test.
    /// </summary>
    private static float MaxMove(Rigidbody[] bodies, Vector3[] start) =>
        bodies.Select((b, i) => Vector3.Distance(b.Transform.Position, start[i])).Max();

    private static int Moved(Rigidbody[] bodies, Vector3[] start, float distance) =>
        bodies.Where((b, i) => Vector3.Distance(b.Transform.Position, start[i]) > distance).Count();
}
