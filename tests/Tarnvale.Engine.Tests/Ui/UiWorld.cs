/*
 * Gives the UI tests their common setup, with exceptions rethrown so that a failing component
 * fails the test. Widgets are built first and need a step before they can be hit or drawn; Hold
 * and Release then set the pointer and run one frame, and Commands copies out what that frame
 * drew.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Ui;

/// <summary>A headless world with a screen size, widget building and a scripted pointer.</summary>
internal static class UiWorld
{
    public const float Frame = 1f / 60f;

    public static World Create(int width = 1080, int height = 1920)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        world.Screen.Width = width;
        world.Screen.Height = height;
        return world;
    }

    public static SceneObject Widget(World world, string name, SceneObject? parent, Action<UiRect> place)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(place);
        return o;
    }

    /// <summary>A button with a panel at the screen point <paramref name="center"/> (1080 × 1920 reference pixels, scale 1).</summary>
    public static Button Button(World world, string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        // Place with a zero anchor measures from the parent's lower-left corner, so half the size
        // is taken off to turn the centre into a corner.
        var o = Widget(world, name, parent, r => r.Place(Vector2.Zero, size, center - (size * 0.5f)));
        o.AddComponent<Panel>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// A press is just the first held frame; the world finds the edge itself by comparing with the
    /// frame before.
    /// </summary>
    public static void Press(World world, Vector2 at) => Hold(world, at);

    public static void Hold(World world, Vector2 at)
    {
        world.Input.SetPointer(true, at);
        world.Step(Frame);
    }

    public static void Release(World world, Vector2 at)
    {
        world.Input.SetPointer(false, at);
        world.Step(Frame);
    }

    public static List<UiDrawCommand> Commands(World world)
    {
        var list = new List<UiDrawCommand>();
        for (var i = 0; i < world.UiDraw.Count; i++)
        {
            list.Add(world.UiDraw[i]);
        }

        return list;
    }
}
