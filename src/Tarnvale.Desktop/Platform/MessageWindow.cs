using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Ui;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// A small window with one line of text and an OK button in the game's colours, for what the player must read
/// before the game exits (the game is already running with this data folder). It closes on OK, Enter, Escape,
/// Space or the window's close button, or after <c>maxSeconds</c> when given.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 190;
    private const float FontSize = 22f;
    private static readonly Color Card = new(41, 43, 77, 255);
    private static readonly Color Outline = new(20, 18, 38, 255);
    private static readonly Color Green = new(0x55, 0xD4, 0x4B, 255);
    private static readonly Color GreenHover = new(0x6D, 0xE0, 0x63, 255);

    /// <summary>Shows <paramref name="text"/> until the player closes it; the display must have been checked.</summary>
    public static void Show(string text, float? maxSeconds = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tarnvale");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            Raylib.SetTargetFPS(30);
            Raylib.SetExitKey(KeyboardKey.Null);
            using var font = UiFont.Load();
            var clock = Stopwatch.StartNew();
            var button = new Rectangle((Width - 140) / 2f, Height - 78, 140, 52);
            while (!Raylib.WindowShouldClose())
            {
                if (maxSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit)
                {
                    break;
                }

                var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                if ((hover && Raylib.IsMouseButtonReleased(MouseButton.Left))
                    || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Card);
                var size = Raylib.MeasureTextEx(font.Font, text, FontSize, 0f);
                var at = new Vector2((Width - size.X) / 2f, 44f);
                Raylib.DrawTextEx(font.Font, text, at + new Vector2(2f, 2f), FontSize, 0f, Outline);
                Raylib.DrawTextEx(font.Font, text, at, FontSize, 0f, Color.White);
                Raylib.DrawRectangleRounded(button, 0.45f, 8, Outline);
                Raylib.DrawRectangleRounded(new Rectangle(button.X + 3, button.Y + 3, button.Width - 6, button.Height - 6), 0.45f, 8, hover ? GreenHover : Green);
                var ok = Raylib.MeasureTextEx(font.Font, "OK", 28f, 0f);
                Raylib.DrawTextEx(font.Font, "OK", new Vector2(button.X + ((button.Width - ok.X) / 2f), button.Y + ((button.Height - ok.Y) / 2f)), 28f, 0f, Color.White);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
