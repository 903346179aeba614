/*
 * Checks which cursor is chosen as a pointer moves and presses over a small scene holding one
 * button. Each gesture is played step by step into a single world, so what a press began on
 * carries over to the later steps.
 */
using System.Numerics;
using Tarnvale.Desktop.Platform;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class CursorPolicyTests
{
    private static readonly Vector2 OnButton = new(540f, 960f);
    private static readonly Vector2 OnGround = new(540f, 300f);

    // Pointer steps: "hover"/"hold" at a place ("button" or "ground"), then the cursor expected after each step.
    public static TheoryData<string, string> Gestures => new()
    {
        { "hover button", "Hand" },
        { "hover ground", "Arrow" },
        { "hold ground, hold button, hover button", "Hidden Hidden Hand" },
        { "hold button, hold ground, hover ground", "Hand Arrow Arrow" },
        { "hover button, hold button, hover ground", "Hand Hand Arrow" },
    };

    /// <summary>
    /// A press that begins on the ground stays Hidden even when dragged over the button, while one
    /// that begins on the button shows Arrow when dragged off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_cursor_shows_over_the_menus_and_hides_only_while_steering(string gesture, string looks)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        var play = world.CreateObject("play");
        // Subtracting half of the 300 × 120 size centres the button on OnButton; OnGround lies 660
        // pixels away, well outside it.
        play.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(300f, 120f), OnButton - new Vector2(150f, 60f)));
        play.AddComponent<Panel>();
        play.AddComponent<Button>();
        world.Step(1f / 60f);

        var seen = new List<CursorLook>();
        foreach (var step in gesture.Split(", "))
        {
            var (action, place) = (step.Split(' ')[0], step.Split(' ')[1]);
            // The pointer is set before the step and the cursor read after it, so the look
            // reflects this step's input.
            world.Input.SetPointer(action == "hold", place == "button" ? OnButton : OnGround);
            world.Step(1f / 60f);
            seen.Add(CursorPolicy.For(world.Input, world.Ui));
        }

        Assert.Equal(looks.Split(' ').Select(Enum.Parse<CursorLook>), seen);
    }
}
