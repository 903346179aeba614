/*
 * Checks the UI camera's mapping, where one world unit is one pixel and the world origin is the
 * centre of the screen. ScreenToWorld and WorldToPixel are tested as inverses, after a resize and
 * as the basis for an arrow that points to an off-screen target. The last test covers which layers
 * the camera draws and that it clears depth only.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Cameras;

public class UiCameraTests
{
    private static UiCamera NewUiCamera(World world) => world.CreateObject("UI Camera").AddComponent<UiCamera>();

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1080f, 1920f, 10f)]
    [InlineData(540f, 960f, 1f)]
    [InlineData(-100f, 300f, 1f)]
    [InlineData(250f, 1700f, 10f)]
    public void A_screen_pixel_is_the_world_point_offset_from_the_centre_at_its_distance(float x, float y, float distance)
    {
        var world = RigScene.NewWorld(1080, 1920);
        var ui = NewUiCamera(world);

        var p = ui.ScreenToWorld(new Vector2(x, y), distance);

        // Half the screen is subtracted, so pixel (0, 0) at distance 1 becomes (-540, -960, 1).
        // Pixels outside the screen, such as X = -100, are not clamped.
        Assert.Equal(new Vector3(x - 540f, y - 960f, distance), p);
        Assert.Equal(new Vector2(x, y), ui.WorldToPixel(p));
        // Depth has no effect on the pixel, as the view is orthographic.
        Assert.Equal(new Vector2(x, y), ui.WorldToPixel(p + new Vector3(0, 0, 25f)));
    }

    [Fact]
    public void The_mapping_follows_a_resized_window()
    {
        var world = RigScene.NewWorld(1080, 1920);
        var ui = NewUiCamera(world);
        world.Screen.Width = 1280;
        world.Screen.Height = 720;

        // Half of the new size is used without a step in between, so the mapping reads the
        // screen's size when it is called.
        Assert.Equal(new Vector3(-640f, -360f, 10f), ui.ScreenToWorld(Vector2.Zero, 10f));
        Assert.Equal(new Vector2(1280f, 720f), ui.WorldToPixel(new Vector3(640f, 360f, 1f)));
    }

    [Theory]
    // screen point of an off-screen target, arrow place on the border, arrow angle in degrees
    [InlineData(-100f, 300f, 0f, 300f, 90f)]
    [InlineData(2000f, 900f, 1080f, 900f, -90f)]
    [InlineData(500f, 2500f, 500f, 1920f, 0f)]
    [InlineData(500f, -40f, 500f, 0f, 180f)]
    public void Directions_between_screen_points_at_the_same_distance_are_the_on_screen_directions(float sx, float sy, float bx, float by, float angle)
    {
        var world = RigScene.NewWorld(1080, 1920);
        var ui = NewUiCamera(world);
        var arrow = ui.ScreenToWorld(new Vector2(bx, by), 1f);
        var target = ui.ScreenToWorld(new Vector2(sx, sy), 1f);

        // Both points lie at distance 1, so Z cancels out and the direction is flat.
        var d = Vector3.Normalize(new Vector3(target.X - arrow.X, target.Y - arrow.Y, target.Z - 1f));
        // Measured from screen up and positive to the left: a target to the left gives (-1, 0) and
        // so 90 degrees.
        var degrees = -MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

        // Compared as a wrapped difference, because straight down can come out as -180 where 180
        // is expected.
        Assert.Equal(0f, EulerAngles.DeltaAngle(angle, degrees), 3);
    }

    [Fact]
    public void The_ui_camera_draws_only_the_ui_layer_over_the_picture()
    {
        var world = RigScene.NewWorld();
        var ui = NewUiCamera(world);

        Assert.True(ui.Camera.Orthographic);
        Assert.True(ui.Camera.Sees(LayerTable.Ui));
        Assert.False(ui.Camera.Sees(LayerTable.Default));
        Assert.Equal(CameraClear.DepthOnly, ui.Camera.Clear);
        Assert.Same(ui, UiCamera.Find(world));
    }
}
