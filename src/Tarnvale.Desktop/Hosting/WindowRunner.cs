using System.Diagnostics;
using Raylib_cs;
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Desktop.Platform;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Desktop.Ui;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Content;
using Tarnvale.Game.Replays;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Runs the world in a resizable window with the game's icon, opened where the last run left it
/// (<see cref="WindowKeeper"/>). Each frame: poll the window (pause on minimise or focus loss, F11
/// toggles borderless full screen), feed input and the window size to the world, step it by the real frame time,
/// feed the music streams, draw the cameras, the UI draw list, the overlay list above it and the GUI labels, and take the screenshot when its frame comes, then wait for the
/// frame's slot in the <see cref="FramePacer"/>'s schedule (the world's target rate, 60 by default). A step that
/// ended in a scene load is not drawn: the last picture stays on screen until the new scene has had its first frame.
/// After the step the cursor follows <see cref="CursorPolicy"/>. Escape does not close the window (the game uses it);
/// closing the window ends the run, and the window's size, place and full-screen state are remembered.
/// </summary>
internal static class WindowRunner
{
    private const string Title = "Tarnvale";
    private const int DefaultFrameRate = 60;

    // Time given after a shown frame to uploading kept meshes ahead (a map's or a look's meshes take ~0.05–0.1 ms each).
    private static readonly long UploadAheadTicks = Stopwatch.Frequency / 1000;

    // The first frame has no measured frame time yet.
    private const float FirstFrameDelta = 1f / DefaultFrameRate;

    /// <summary>
    /// Runs until the window is closed or the frame limit is reached; the display must have been checked. With a
    /// <paramref name="bot"/> the pointer is the bot's while it holds it (the mouse is not read then), the keys still
    /// come from the window.
    /// </summary>
    public static int Run(GameSession session, LaunchOptions options, Autoplayer? bot = null)
    {
        // The session's first scene may still be building on a worker: the window opens meanwhile.
        return InWindow(options, options.WindowWidth, options.WindowHeight, () => session.FirstSceneBuilt, () => session.World, parts =>
        {
            var world = session.World;
            try
            {
                if (parts.Sound is not null)
                {
                    world.Audio.Output = parts.Sound;
                }

                world.TextMeasure = parts.Font.Measure;
                RunLoop(session, options, parts, bot);
            }
            finally
            {
                world.Audio.Output = SilentAudioOutput.Instance;
            }
        });
    }

    /// <summary>
    /// Plays <paramref name="playback"/> in a window of the recorded size (unless --window gives one) with the
    /// replay controls; --frames, --quit-after and --screenshot count the window's drawn frames.
    /// </summary>
    public static int RunReplay(ReplayPlayback playback, LaunchOptions options)
    {
        var first = playback.Replay.Frames.Length > 0 ? playback.Replay.Frames[0] : default;
        var width = options.WindowWidth ?? (first.ScreenWidth >= CommandLineParser.MinWindowSide ? first.ScreenWidth : null);
        var height = options.WindowHeight ?? (first.ScreenHeight >= CommandLineParser.MinWindowSide ? first.ScreenHeight : null);
        return InWindow(options with { WindowWidth = width, WindowHeight = height }, width, height, () => true, () => playback.World, parts =>
        {
            var started = Stopwatch.GetTimestamp();
            var view = new ReplayWindow(playback, parts.Scene, parts.Ui, parts.Font);
            view.Run(v =>
            {
                if (v.WindowFrames == options.ScreenshotFrame && options.ScreenshotFile is { } file)
                {
                    Screenshot.Save(file);
                }

                return v.WindowFrames < (options.Frames ?? long.MaxValue)
                    && !(options.QuitAfterSeconds is { } seconds && Stopwatch.GetElapsedTime(started).TotalSeconds >= seconds);
            });
        });
    }

    // Opens the window, makes the renderers and the sound, then (the world is taken only now, once
    // <paramref name="worldReady"/> says it stands) places the window where the world's preferences remember it, runs,
    // and closes everything again (remembering the window).
    private static int InWindow(LaunchOptions options, int? width, int? height, Func<bool> worldReady, Func<World> takeWorld, Action<WindowParts> run)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        // The font's glyphs are rasterised and packed on a worker while the window opens.
        var fontAtlas = UiFont.Prepare();
        Raylib.InitWindow(width ?? 540, height ?? 960, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tarnvale: the window could not be opened (see the messages above)");
            fontAtlas.GetAwaiter().GetResult()?.Dispose();
            return ExitCodes.Failure;
        }

        WindowKeeper? window = null;
        try
        {
            WindowIcon.Apply();
            Raylib.SetExitKey(KeyboardKey.Null);
            using var audio = AudioDevice.Open();
            using var sound = audio.IsReady ? new RaylibAudioOutput() : null;
            using var font = UiFont.Load(fontAtlas);
            using var scene = new SceneRenderer();
            using var pictures = new PictureTextures();
            using var ui = new UiRenderer(font, pictures);

            // While the first scene is still being built, the content the workers have finished (maps, looks,
            // weapons, props' pieces: made once per process) goes to the GPU, as it does after each shown frame
            // later, so the first frame draws it without uploading it. This thread would only wait here otherwise.
            while (!worldReady())
            {
                if (scene.UploadKeptAhead(Stopwatch.GetTimestamp() + UploadAheadTicks) == 0)
                {
                    Thread.Sleep(1);
                }
            }

            var world = takeWorld();
            window = new WindowKeeper(new RaylibDesktopWindow(), world.Prefs);
            var windowed = window.Restore(width, height, options.Fullscreen ? true : options.Windowed ? false : null);
            world.Log.Log(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
                ? $"Window: full screen on monitor {Raylib.GetCurrentMonitor()} ({Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())}x{Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())}), windowed {windowed}"
                : $"Window: {new RaylibDesktopWindow().Geometry}");
            if (!audio.IsReady)
            {
                world.Log.Log("Audio: no output device, sounds are off");
            }

            run(new WindowParts(window, scene, ui, font, sound));
        }
        finally
        {
            window?.Remember();
            Raylib.CloseWindow();
        }

        return ExitCodes.Success;
    }

    // Plays the replay a result screen's WATCH REPLAY asked for, in this window, then gives the window back to the game.
    private static void WatchReplay(World game, string file, WindowParts parts)
    {
        if (!ReplayFile.TryRead(file, out var replay, out var problem))
        {
            game.Log.LogError($"Replay {file} cannot be played: {problem}");
            return;
        }

        Raylib.ShowCursor();
        Raylib.SetMouseCursor(MouseCursor.Default);
        using var playback = new ReplayPlayback(replay!, new DebugLog());
        var view = new ReplayWindow(playback, parts.Scene, parts.Ui, parts.Font);
        view.Run();
        game.Log.Log($"Replay watched: {playback.Verdict()}");
    }

    private sealed record WindowParts(WindowKeeper Window, SceneRenderer Scene, UiRenderer Ui, UiFont Font, RaylibAudioOutput? Sound);

    private static void RunLoop(GameSession session, LaunchOptions options, WindowParts parts, Autoplayer? bot)
    {
        var world = session.World;
        var (window, scene, ui, sound) = (parts.Window, parts.Scene, parts.Ui, parts.Sound);
        var cursor = CursorLook.Arrow;
        var gui = new ImmediateGui();
        var input = new InputBridge();
        var report = options.FrameTimesFile is null ? null : new FrameTimeReport();
        var probes = report is null ? null : new FrameProbes(options.ProbeFrames);
        var frameRate = -1;
        var pacer = new FramePacer();
        var delta = FirstFrameDelta;
        var paused = false;
        var screenshotDue = false;
        var startCollected = false;
        var loadedLastStep = false;
        var trigger = options.ScreenshotOnLog is { } texts ? new LogTrigger(texts) : null;
        if (trigger is not null)
        {
            world.Log.AddSink(trigger);
        }

        // The frame rate is held by the pacer's schedule, not by the window library's wait after each frame.
        Raylib.SetTargetFPS(0);
        long frame = 0;
        var started = Stopwatch.GetTimestamp();
        var frameStarted = started;
        while (!Raylib.WindowShouldClose())
        {
            // A measured run is uncapped, so its frame times are the work of a frame and not the wait for the next.
            var wanted = report is not null ? options.FrameCap ?? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate)
            {
                frameRate = wanted;
                pacer.Rate = frameRate;
            }

            var nowPaused = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
            if (nowPaused != paused)
            {
                paused = nowPaused;
                world.NotifyAppPause(paused);
            }

            input.Feed(world.Input, Raylib.GetScreenHeight(), pointer: bot is not { HoldsPointer: true });
            if (input.WasPressed(Key.F11))
            {
                window.ToggleFullscreen();
            }

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            world.Screen.Width = width;
            world.Screen.Height = height;
            bot?.BeforeStep(world);

            probes?.FrameBegun(scene);
            var stepStarted = Stopwatch.GetTimestamp();
            world.Step(delta);
            var stepEnded = Stopwatch.GetTimestamp();
            sound?.Update();
            if (bot is not { HoldsPointer: true })
            {
                cursor = ShowCursor(cursor, CursorPolicy.For(world.Input, world.Ui));
            }

            frame++;
            screenshotDue |= frame == options.ScreenshotFrame;
            if (trigger?.Matched is not null)
            {
                // Once: the trigger's screenshot is of the frame that followed the line.
                screenshotDue = true;
                world.Log.RemoveSink(trigger);
                trigger = null;
            }
            var sceneJustLoaded = loadedLastStep;
            loadedLastStep = world.SceneLoadedThisStep;
            if (world.SceneLoadedThisStep)
            {
                // The new scene starts (first-frame hooks) in the next step; until then the last picture stays up.
                Raylib.PollInputEvents();
            }
            else
            {
                Raylib.BeginDrawing();
                scene.Render(world);
                ui.Draw(world.UiDraw, height, scene.Targets, world.Rendering.Pictures);
                ui.Draw(world.UiOverlay, height, scene.Targets, world.Rendering.Pictures);
                gui.Clear();
                world.RunGui(gui);
                ui.DrawLabels(gui);
                if (screenshotDue && options.ScreenshotFile is { } file)
                {
                    Screenshot.Save(file);
                    screenshotDue = false;
                }

                Raylib.EndDrawing();
                ui.FrameDone();
                if (startCollected && !sceneJustLoaded)
                {
                    // The content made once per process (maps, looks, weapons, props' pieces) goes to the GPU ahead,
                    // a little after each shown frame, so a level that shows it for the first time does not upload it
                    // in its first frame. Not before the start's content is made and collected (the first frames
                    // belong to the start), nor in a scene's first frame (that one belongs to the load).
                    scene.UploadKeptAhead(Stopwatch.GetTimestamp() + UploadAheadTicks);
                }

                if (!startCollected && frame >= 2 && ContentWarmup.Begin().IsCompleted)
                {
                    // Once the start's content is made and the first frames are up, the young heap of the start (maps,
                    // fighters, the first scene) is collected while the first screen stands. Otherwise the run's first
                    // collection copies all of it later, inside a level or a reload (8 to 14 ms there).
                    startCollected = true;
                    GC.Collect();
                }
            }

            if (session.Recorder.TakeWatchRequest() is { } watch)
            {
                WatchReplay(world, watch, parts);
                cursor = CursorLook.Arrow;
                Raylib.SetTargetFPS(0);
                pacer.Restart();

                // The replay's time is no frame's: the game goes on as after a frame of the usual length.
                frameStarted = Stopwatch.GetTimestamp() - (long)(FirstFrameDelta * Stopwatch.Frequency);
            }

            var workEnded = Stopwatch.GetTimestamp();
            var now = pacer.Wait();
            var frameSeconds = Stopwatch.GetElapsedTime(frameStarted, now).TotalSeconds;
            delta = (float)frameSeconds;
            if (report is not null)
            {
                report.Add(frameSeconds, scene.LastDrawCalls, scene.LastTriangles);
                probes?.AfterFrame(world, report, scene, ui, frame, frameStarted, stepStarted, stepEnded, workEnded);
            }

            // The probes' repeated draws are no frame's time either: the next frame starts after them.
            frameStarted = report is null ? now : Stopwatch.GetTimestamp();

            // A screenshot whose frame was not drawn waits for the next drawn frame, past the frame limit if need be.
            if ((frame >= options.Frames && !screenshotDue)
                || (options.QuitAfterSeconds is { } seconds && Stopwatch.GetElapsedTime(started, now).TotalSeconds >= seconds))
            {
                break;
            }
        }

        probes?.Dispose();
        if (report is not null && options.FrameTimesFile is { } reportFile)
        {
            report.Write(reportFile);
        }
    }

    private static CursorLook ShowCursor(CursorLook shown, CursorLook wanted)
    {
        if (wanted == shown)
        {
            return shown;
        }

        if (wanted == CursorLook.Hidden)
        {
            Raylib.HideCursor();
            return wanted;
        }

        if (shown == CursorLook.Hidden)
        {
            Raylib.ShowCursor();
        }

        Raylib.SetMouseCursor(wanted == CursorLook.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
        return wanted;
    }
}
