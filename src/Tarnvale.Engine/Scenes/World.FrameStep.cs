using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Scenes;

// The frame step: first frames, physics catch-up, ticks and the engine systems in their fixed order.
public sealed partial class World
{
    // Room for a crowded level from the start, so objects shown and hidden during play never grow them.
    private readonly List<Component> _physicsTickers = new(1024);
    private readonly List<Component> _frameTickers = new(4096);
    private readonly List<Component> _lateTickers = new(1024);
    private readonly List<Component> _guiUsers = new(256);
    private readonly List<Component> _firstFrameQueue = new(1024);
    private readonly int _maxPhysicsSteps;
    private double _accumulator;

    /// <summary>Watches every frame step (a recorder or a replay check); null watches nothing.</summary>
    public IStepObserver? StepObserver { get; set; }

    /// <summary>
    /// What the simulation carries from one step to the next outside the scene objects: the random sequence, the
    /// clock and the physics accumulator. A replay restores it so a new world goes on exactly where a recorded one was.
    /// </summary>
    public WorldTimeline Timeline => new(Random.State, Time.Time, Time.UnscaledTime, Time.FixedTime, Time.FrameCount, _accumulator, Time.TimeScale);

    /// <summary>Puts the random sequence, the clock and the physics accumulator where <paramref name="timeline"/> says.</summary>
    public void RestoreTimeline(in WorldTimeline timeline)
    {
        Random.State = timeline.Random;
        Time.Restore(timeline.Time, timeline.UnscaledTime, timeline.FixedTime, timeline.FrameCount, timeline.TimeScale);
        _accumulator = timeline.PhysicsAccumulator;
    }

    /// <summary>
    /// Stops the simulation from the next frame step on: game time stands still, so no physics step, animator,
    /// scaled tween or delayed call on game time moves, and only the components that run while paused
    /// (<see cref="Component.RunsWhilePaused"/>) get their frame and late ticks, delayed calls and routines. First
    /// frames, the music fades (by real time), the end of the frame (destroys and scene loads) and the UI go on, so
    /// a panel can be shown and used. Clearing it continues exactly where the simulation stopped.
    /// </summary>
    public bool SimulationPaused { get; set; }

    /// <summary>Times the parts of every frame step when set (benches, diagnostics); null times nothing.</summary>
    public StepProfile? Profile { get; set; }

    /// <summary>Runs one frame step of <paramref name="deltaSeconds"/> real time.</summary>
    public void Step(float deltaSeconds)
    {
        _loadCollections.Look();
        var profile = Profile;
        profile?.Begin();
        var paused = SimulationPaused;
        Time.BeginFrame(deltaSeconds, paused);
        Input.Sample();
        InputLayers.BeginStep();
        StepObserver?.StepBegun(this, deltaSeconds);
        UiDraw.Clear();
        UiOverlay.Clear();
        profile?.Lap(StepPhase.Begin);
        RunFirstFrames();
        profile?.Lap(StepPhase.FirstFrames);

        _accumulator += Time.FrameDeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        var steps = 0;
        while (!paused && _accumulator + 1e-7 >= fixedStep && steps < _maxPhysicsSteps)
        {
            Time.InPhysicsStep = true;
            RunTick(_physicsTickers, static c => c.OnPhysicsTick(), false);
            profile?.Lap(StepPhase.PhysicsTicks);
            Physics.Step(fixedStep, profile);
            Time.AdvanceFixed();
            Time.InPhysicsStep = false;
            _accumulator -= fixedStep;
            steps++;
        }

        if (steps == _maxPhysicsSteps && _accumulator > fixedStep)
        {
            _accumulator = 0;
        }

        LastPhysicsSteps = steps;
        RunTick(_frameTickers, static c => c.OnFrameTick(), paused);
        profile?.Lap(StepPhase.FrameTicks);
        Scheduler.RunDue(paused);
        profile?.Lap(StepPhase.Scheduler);
        if (!paused)
        {
            Animation.Evaluate(Time.FrameDeltaTime);
        }

        profile?.Lap(StepPhase.Animation);
        Tweens.Advance(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        profile?.Lap(StepPhase.Tweens);
        RunTick(_lateTickers, static c => c.OnLateTick(), paused);
        Audio.Update(Time.UnscaledDeltaTime);
        profile?.Lap(StepPhase.LateTicks);
        var loads = Scenes.LoadCount;
        EndOfFrame();
        SceneLoadedThisStep = Scenes.LoadCount != loads;
        profile?.Lap(StepPhase.EndOfFrame);
        Ui.Update();
        profile?.Lap(StepPhase.Ui);
    }

    /// <summary>
    /// True when the end of the last frame step built a new scene. Its first-frame hooks have not run yet (they run
    /// at the start of the next step), so a backend keeps the previous picture instead of drawing this half-started one.
    /// </summary>
    public bool SceneLoadedThisStep { get; private set; }

    /// <summary>Physics steps run by the last frame step.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Runs the immediate-mode GUI pass of every component that has one.</summary>
    public void RunGui(ImmediateGui gui)
    {
        var count = _guiUsers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _guiUsers[i];
            if (c.CanTick)
            {
                Call(c, gui, static (c, g) => c.OnGui(g));
            }
        }
    }

    private void RunFirstFrames()
    {
        for (var i = 0; i < _firstFrameQueue.Count; i++)
        {
            var c = _firstFrameQueue[i];
            c.FirstFrameQueued = false;
            if (!c.IsAlive || c.FirstFrameDone)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.FirstFrameDone = true;
            Call(c, 0, static (c, _) => c.OnFirstFrame());
        }

        _firstFrameQueue.Clear();
    }

    private void RunTick(List<Component> list, Action<Component> hook, bool paused)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.CanTick && c.IsAlive && (!paused || c.RunsWhilePaused))
            {
                try
                {
                    hook(c);
                }
                catch (Exception e) when (!_rethrow)
                {
                    Log.LogException(e);
                }
            }
        }
    }
}
