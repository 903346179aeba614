/*
 * Checks the touch stick: the angle it derives from a drag, when its ring and knob show, and when
 * the angle is kept. The tests send pointer input through the harness, which advances frames, and
 * then read rotateAngle and lastRotPos from the stick. The angle is measured from up to the
 * direction that leads from the finger back to the touch-down point, and the last test checks that
 * calculation alone.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class SteeringTests
{
    private const float X = 540f;
    private const float Y = 960f;

    /// <summary>
    /// A drag of (-200, 0) points back along (200, 0), which is 90 from up. A drag of (1, 300)
    /// points back along (-1, -300): 0.191 short of a half turn and slightly leftward, hence
    /// -179.809.
    /// </summary>
    [Theory]
    [InlineData(0f, -200f, 0f)]
    [InlineData(-200f, 0f, 90f)]
    [InlineData(200f, 0f, -90f)]
    [InlineData(0f, 200f, 180f)]
    [InlineData(200f, -200f, -45f)]
    [InlineData(-150f, 150f, 135f)]
    [InlineData(1f, 300f, -179.809f)]
    public void A_drag_gives_the_angle_from_the_finger_back_to_the_touch_down_point(float dx, float dy, float angle)
    {
        using var scene = new FightScene();
        scene.Play().Step(2);

        scene.Harness.PointerDown(X, Y).PointerMove(X + dx, Y + dy, 5);

        Assert.Equal(angle, scene.Stick.rotateAngle, 2);
        scene.Harness.PointerUp();
    }

    [Fact]
    public void The_stick_shows_from_touch_down_to_release_with_the_ring_at_the_touch_down_point_and_the_knob_under_the_finger()
    {
        using var scene = new FightScene();
        scene.Play().Step(2);
        var stick = scene.Stick;
        var ui = scene.World.FindFirst<UiCamera>()!;
        Assert.False(stick.outGO!.ActiveSelf || stick.inGO!.ActiveSelf);

        scene.Harness.PointerDown(300f, 500f);
        Assert.True(stick.outGO.ActiveSelf && stick.inGO!.ActiveSelf);
        Assert.Equal(new Vector2(300f, 500f), ui.WorldToPixel(stick.outGO.Transform.Position));
        Assert.Equal(new Vector3(300f, 500f, 10f), stick.lastRotPos);

        scene.Harness.PointerMove(420f, 380f, 3);
        Assert.Equal(new Vector2(420f, 380f), ui.WorldToPixel(stick.inGO.Transform.Position));
        // The ring must stay at the touch-down point while the knob follows the finger, since the
        // angle is measured between the two.
        Assert.Equal(new Vector2(300f, 500f), ui.WorldToPixel(stick.outGO.Transform.Position));

        // What the player sees: the round widgets drawn on those pixels.
        Assert.Equal(new Vector2(300f, 500f), Drawn(stick.outGO));
        Assert.Equal(new Vector2(420f, 380f), Drawn(stick.inGO));

        scene.Harness.PointerUp();
        Assert.False(stick.outGO.ActiveSelf || stick.inGO.ActiveSelf);
    }

    private static Vector2 Drawn(Tarnvale.Engine.Scenes.SceneObject piece)
    {
        var c = piece.GetComponentInChildren<Tarnvale.Engine.Ui.UiRect>()!.Layout.Center;
        // Rounding to hundredths of a pixel absorbs float error from the layout, so the callers
        // can compare for exact equality.
        return new Vector2(MathF.Round(c.X, 2), MathF.Round(c.Y, 2));
    }

    [Fact]
    public void The_angle_keeps_its_value_when_the_finger_rests_returns_or_touches_down_again()
    {
        using var scene = new FightScene();
        scene.Play().Step(2);
        var stick = scene.Stick;
        var harness = scene.Harness;

        // A tap has no direction, so the angle keeps its starting 0.
        harness.Tap(X, Y, holdFrames: 4);
        Assert.Equal(0f, stick.rotateAngle);

        harness.PointerDown(X, Y).PointerMove(X - 100f, Y, 3);
        Assert.Equal(90f, stick.rotateAngle, 3);

        // Back on the touch-down pixel: the angle of the last position stays.
        harness.PointerMove(X, Y, 1).Step(3);
        Assert.Equal(90f, stick.rotateAngle, 3);
        harness.PointerUp();

        // A new drag starts with the old angle until the finger moves.
        harness.PointerDown(100f, 100f).Step(2);
        Assert.Equal(90f, stick.rotateAngle, 3);
        harness.PointerMove(100f, 300f, 2);
        Assert.Equal(180f, stick.rotateAngle, 3);
        harness.PointerUp();
    }

    [Fact]
    public void A_hidden_panel_reads_nothing()
    {
        using var scene = new FightScene();
        scene.Step();
        var stick = scene.Stick;
        // Play was not called, so the panel is still hidden; this makes sure the zeros below are
        // due to that.
        Assert.False(stick.SceneObject.ActiveInHierarchy);

        scene.Harness.PointerDown(X, Y).PointerMove(X - 100f, Y, 3).PointerUp();

        Assert.Equal(0f, stick.rotateAngle);
        Assert.Equal(Vector3.Zero, stick.lastRotPos);
    }

    /// <summary>
    /// Straight down has x = 0 and is not leftward, so it gives 180 and not -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 0f, 90f)]
    public void The_signed_angle_to_up_is_minus_only_for_a_leftward_direction(float x, float y, float angle) =>
        Assert.Equal(angle, UITouchButton.SignedAngleToUp(new Vector3(x, y, 0f)), 4);
}
