using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Desktop.Ui;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Replays;
using RlColor = Raylib_cs.Color;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Plays a replay in the open window: one recorded frame per drawn frame at speed 1 (two or four at 2 and 4),
/// Space pauses and resumes, the right arrow plays one frame while paused, 1, 2 and 4 set the speed, Escape stops.
/// A bar along the bottom shows the time played against the recording's length, the speed and the controls. The
/// window's mouse and keys never reach the replay's world: it sees only the recorded input. The time at home before
/// PLAY is played through at once, undrawn, so the replay opens on the fight. When the last frame
/// has played, the picture stays for <see cref="HoldSeconds"/>, then the replay ends.
/// </summary>
internal sealed class ReplayWindow
{
    /// <summary>Real seconds the last picture stays before a finished replay ends.</summary>
    public const float HoldSeconds = 2f;

    private const int BarHeight = 64;

    private static readonly RlColor BarBack = new(16, 20, 28, 210);
    private static readonly RlColor BarTrack = new(70, 78, 92, 255);
    private static readonly RlColor BarFill = new(255, 196, 46, 255);
    private static readonly RlColor BarText = new(240, 242, 246, 255);
    private static readonly RlColor DifferText = new(255, 110, 96, 255);

    private readonly ReplayPlayback _playback;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly ITextMeasure _measure;
    private readonly double _total;
    private readonly string _totalText;

    public ReplayWindow(ReplayPlayback playback, SceneRenderer scene, UiRenderer ui, UiFont font)
    {
        _playback = playback;
        _scene = scene;
        _ui = ui;
        _measure = font.Measure;
        playback.World.TextMeasure = font.Measure;
        _total = playback.Replay.Seconds;
        _totalText = Clock(_total);
    }

    /// <summary>Frames of the window drawn so far.</summary>
    public long WindowFrames { get; private set; }

    /// <summary>The replay was stopped with Escape before its end.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Speed: recorded frames played per drawn frame (1, 2 or 4).</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>
    /// Runs until the replay has ended and its last picture was held, Escape is pressed or the window closes.
    /// <paramref name="afterDraw"/> runs after each drawn frame, before the buffers swap (screenshots); returning
    /// false ends the replay there.
    /// </summary>
    public void Run(Func<ReplayWindow, bool>? afterDraw = null)
    {
        Raylib.SetTargetFPS(60);
        SkipToPlay();
        long endedAt = 0;
        while (!Raylib.WindowShouldClose())
        {
            var stepOnce = ReadKeys();
            if (Stopped)
            {
                return;
            }

            var frames = Paused ? (stepOnce ? 1 : 0) : Speed;
            var drawable = true;
            for (var i = 0; i < frames && _playback.StepFrame(); i++)
            {
                drawable = !_playback.World.SceneLoadedThisStep;
            }

            if (_playback.Finished && endedAt == 0)
            {
                endedAt = Stopwatch.GetTimestamp();
            }

            var keepGoing = true;
            if (drawable)
            {
                Raylib.BeginDrawing();
                var world = _playback.World;
                var height = Raylib.GetScreenHeight();
                _scene.Render(world);
                _ui.Draw(world.UiDraw, height, _scene.Targets, world.Rendering.Pictures);
                _ui.Draw(world.UiOverlay, height, _scene.Targets, world.Rendering.Pictures);
                DrawBar(Raylib.GetScreenWidth(), height);
                WindowFrames++;
                keepGoing = afterDraw?.Invoke(this) ?? true;
                Raylib.EndDrawing();
                _ui.FrameDone();
            }
            else
            {
                // The step ended in a scene load: the last picture stays until the new scene has had its first frame.
                Raylib.PollInputEvents();
            }

            if (!keepGoing || (endedAt != 0 && Stopwatch.GetElapsedTime(endedAt).TotalSeconds >= HoldSeconds))
            {
                return;
            }
        }
    }

    // The time spent at home before PLAY is played through at once (not drawn), so the replay opens on the fight.
    private void SkipToPlay()
    {
        var check = new ReplayCheck();
        while (!_playback.Finished && check.Game(_playback.World) is not { isPlaying: true })
        {
            _playback.StepFrame();
        }
    }

    /// <summary>The bar's time text, e.g. "0:42 / 1:37".</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    // True when the right arrow asks for one frame while paused. Keys come from the window's queue of presses, so a
    // tap shorter than a frame is still seen.
    private bool ReadKeys()
    {
        var step = false;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            switch (key)
            {
                case KeyboardKey.Escape:
                    Stopped = true;
                    break;
                case KeyboardKey.Space:
                    Paused = !Paused;
                    break;
                case KeyboardKey.One or KeyboardKey.Kp1:
                    Speed = 1;
                    break;
                case KeyboardKey.Two or KeyboardKey.Kp2:
                    Speed = 2;
                    break;
                case KeyboardKey.Four or KeyboardKey.Kp4:
                    Speed = 4;
                    break;
                case KeyboardKey.Right:
                    step |= Paused;
                    break;
                default:
                    break;
            }
        }

        return step || (Paused && Raylib.IsKeyPressedRepeat(KeyboardKey.Right));
    }

    private void DrawBar(int width, int height)
    {
        const int Margin = 16;
        var top = height - BarHeight;
        Raylib.DrawRectangle(0, top, width, BarHeight, BarBack);
        var trackWidth = width - (2 * Margin);
        var share = _total <= 0 ? 1.0 : Math.Clamp(_playback.PlayedSeconds / _total, 0.0, 1.0);
        var knob = Margin + (int)(trackWidth * share);
        Raylib.DrawRectangle(Margin, top + 8, trackWidth, 6, BarTrack);
        Raylib.DrawRectangle(Margin, top + 8, knob - Margin, 6, BarFill);
        Raylib.DrawCircle(knob, top + 11, 7, BarFill);

        var state = _playback.Finished ? "END" : Paused ? "PAUSED" : "PLAYING";
        var status = $"REPLAY   {Clock(_playback.PlayedSeconds)} / {_totalText}   x{Speed}   {state}";
        _ui.DrawText(status, new Vector2(Margin, top + 22), 20, BarText);
        if (_playback.FirstDifferentFrame is not null)
        {
            const string Differs = "DIFFERS";
            _ui.DrawText(Differs, new Vector2(width - Margin - _measure.Width(Differs, 20), top + 22), 20, DifferText);
        }

        const string Keys = "SPACE pause    RIGHT step    1 2 4 speed    ESC back";
        _ui.DrawText(Keys, new Vector2(Margin, top + 44), 15, BarText);
    }
}
