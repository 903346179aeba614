using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.Timing;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// The running game: scene objects, their components and every engine system. <see cref="Step"/> runs one frame
/// step; the window and headless runs use the same step.
/// </summary>
/// <remarks>
/// Order of one step: sample input; first-frame hooks (creation order; ones enabled by these hooks run in the same
/// step); physics while the accumulator holds a fixed step (physics ticks, simulation step, trigger reports);
/// frame ticks; due delayed calls and routines; animators; value tweens; late ticks; music fades; end of frame (pending destroys,
/// then a pending scene load); the UI (button input, layout, draw list). Rendering and the GUI pass follow, run by the backend.
/// </remarks>
public sealed class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _physicsTickers = [];
    private readonly List<Component> _frameTickers = [];
    private readonly List<Component> _lateTickers = [];
    private readonly List<Component> _guiUsers = [];
    private readonly List<Component> _pauseListeners = [];
    private readonly List<Component> _firstFrameQueue = [];
    private readonly List<Component> _deferredWake = [];
    private readonly List<SceneObject> _pendingObjectDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];
    private readonly bool _rethrow;
    private readonly int _maxPhysicsSteps;
    private long _sequence;
    private double _accumulator;
    private int _wakeSuspend;
    private bool _needsCompaction;
    private float _masterVolume = 1f;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        Log = options.Log ?? new DebugLog();
        Random = new RandomSource(options.Seed);
        var dir = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "tarnvale-memory", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Files = new FileStore(dir);
        Prefs = new PreferenceStore(options.DataDirectory is null ? null : Files.Combine(PreferenceStore.FileName), Log);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry();
        Audio = new AudioSystem(this);
    }

    public Clock Time { get; } = new();

    public RandomSource Random { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public DebugLog Log { get; }

    public FileStore Files { get; }

    public PreferenceStore Prefs { get; }

    public SceneManager Scenes { get; } = new();

    public LayerTable Layers { get; } = new();

    public Scheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public TweenSystem Tweens { get; }

    /// <summary>The screen-space UI: widget layout, pointer handling for buttons, and the fill of <see cref="UiDraw"/>.</summary>
    public UiSystem Ui { get; }

    public RenderRegistry Rendering { get; }

    /// <summary>Sound effects and music; silent until the backend gives it an output.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The enabled virtual cameras; the camera rig places the real camera from the active one.</summary>
    public VirtualCameraRegistry VirtualCameras { get; } = new();

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// The UI of the last frame step, back to front; the backend draws it after the 3D scene. It is emptied at the
    /// start of every step, so components add their UI anew in each step (frame or late tick).
    /// </summary>
    public UiDrawList UiDraw { get; } = new();

    /// <summary>What is drawn over the whole UI (for example an ad playing); emptied at the start of every step like <see cref="UiDraw"/>.</summary>
    public UiDrawList UiOverlay { get; } = new();

    /// <summary>Measures text for UI layout; the backend sets the real font's measure.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();

    /// <summary>Master audio volume, 0..1: every sound is multiplied by it (and by <see cref="AudioSystem.Volume"/>) from the moment it is set.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = value;
            Audio.ApplyVolume();
        }
    }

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

    /// <summary>True while the application is paused (minimised or unfocused).</summary>
    public bool AppPaused { get; private set; }

    /// <summary>Every object alive (and those destroyed this frame until the end of the frame), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an empty object, active unless <paramref name="active"/> is false, optionally under a parent (local pose identity).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, NextSequence());
        _objects.Add(o);
        if (!active)
        {
            o.SetActive(false);
        }

        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        return o;
    }

    /// <summary>Creates an object from a template at a world position and rotation, optionally under a parent; it wakes before this returns.</summary>
    public SceneObject Create(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SuspendWake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally
        {
            ResumeWake();
        }
    }

    /// <summary>Creates an object from a template with the template's own local pose, optionally under a parent.</summary>
    public SceneObject Create(ObjectTemplate template, SceneObject? parent = null)
    {
        SuspendWake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            ResumeWake();
        }
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (!target.IsAlive)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            _pendingObjectDestroys.Add(target);
        }
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsAlive && !_pendingComponentDestroys.Contains(component))
        {
            _pendingComponentDestroys.Add(component);
        }
    }

    /// <summary>Destroys the object and its children now: disabled hooks, then destroyed hooks, then it is gone.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        var all = new List<SceneObject>();
        Collect(target, all);
        foreach (var o in all)
        {
            for (var i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                if (c.IsAlive && c.EnabledApplied)
                {
                    ApplyDisable(c);
                }
            }
        }

        foreach (var o in all)
        {
            o.IsAlive = false;
            for (var i = 0; i < o.Components.Count; i++)
            {
                FinishComponent(o.Components[i]);
            }
        }

        target.Transform.Parent?.DetachChild(target.Transform);
        _needsCompaction = true;
    }

    /// <summary>Destroys a component now.</summary>
    public void DestroyNow(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        if (component.EnabledApplied)
        {
            ApplyDisable(component);
        }

        FinishComponent(component);
        component.SceneObject.RemoveComponent(component);
        _needsCompaction = true;
    }

    /// <summary>Marks an object's root to survive scene loads.</summary>
    public void KeepAlive(SceneObject target)
    {
        var root = target;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.KeepAlive = true;
    }

    /// <summary>The first component of type T on a shown object (or any object with <paramref name="includeHidden"/>), in creation order.</summary>
    public T? FindFirst<T>(bool includeHidden = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeHidden && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type T (on shown objects unless <paramref name="includeHidden"/>) to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && (includeHidden || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>The first shown object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every shown object with the tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>Number of shown objects with the tag.</summary>
    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first object with the name (shown or hidden), or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Builds the scene at <paramref name="buildIndex"/> at once (start-up); later loads go through <see cref="SceneManager.Load(int)"/>.</summary>
    public void StartScene(int buildIndex = 0)
    {
        Scenes.Load(buildIndex);
        RunSceneLoad();
    }

    /// <summary>Runs one frame step of <paramref name="deltaSeconds"/> real time.</summary>
    public void Step(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        Input.Sample();
        StepObserver?.StepBegun(this, deltaSeconds);
        UiDraw.Clear();
        UiOverlay.Clear();
        RunFirstFrames();

        _accumulator += Time.FrameDeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        var steps = 0;
        while (_accumulator + 1e-7 >= fixedStep && steps < _maxPhysicsSteps)
        {
            Time.InPhysicsStep = true;
            RunTick(_physicsTickers, static c => c.OnPhysicsTick());
            Physics.Step(fixedStep);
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
        RunTick(_frameTickers, static c => c.OnFrameTick());
        Scheduler.RunDue();
        Animation.Evaluate(Time.FrameDeltaTime);
        Tweens.Advance(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        RunTick(_lateTickers, static c => c.OnLateTick());
        Audio.Update(Time.UnscaledDeltaTime);
        var loads = Scenes.LoadCount;
        EndOfFrame();
        SceneLoadedThisStep = Scenes.LoadCount != loads;
        Ui.Update();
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

    /// <summary>Tells every component that the application was paused or resumed. Repeating the same state runs nothing.</summary>
    public void NotifyAppPause(bool paused)
    {
        if (paused == AppPaused)
        {
            return;
        }

        AppPaused = paused;
        var count = _pauseListeners.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pauseListeners[i];
            if (c.IsAlive && c.Stage == ComponentStage.Woken)
            {
                Call(c, paused, static (c, p) => c.OnAppPause(p));
            }
        }
    }

    /// <summary>Runs an action, sending an exception to the log (or rethrowing in engine tests).</summary>
    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
    }

    /// <summary>Runs a hook of a component with one argument, guarded like <see cref="Guard"/>.</summary>
    internal void Call<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
    }

    internal long NextSequence() => ++_sequence;

    internal void OnComponentAdded(Component c)
    {
        var hooks = c.Hooks;
        if ((hooks & Hooks.PhysicsTick) != 0)
        {
            _physicsTickers.Add(c);
        }

        if ((hooks & Hooks.FrameTick) != 0)
        {
            _frameTickers.Add(c);
        }

        if ((hooks & Hooks.LateTick) != 0)
        {
            _lateTickers.Add(c);
        }

        if ((hooks & Hooks.Gui) != 0)
        {
            _guiUsers.Add(c);
        }

        if ((hooks & Hooks.AppPause) != 0)
        {
            _pauseListeners.Add(c);
        }

        if (!c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_wakeSuspend > 0)
        {
            _deferredWake.Add(c);
        }
        else
        {
            Wake(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Stage != ComponentStage.Woken)
        {
            return;
        }

        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledApplied)
        {
            ApplyEnable(c);
        }
        else if (!c.Enabled && c.EnabledApplied)
        {
            ApplyDisable(c);
        }
    }

    internal void OnObjectShown(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Stage == ComponentStage.Created)
            {
                if (_wakeSuspend > 0)
                {
                    _deferredWake.Add(c);
                }
                else
                {
                    Wake(c);
                }
            }
            else if (c.Stage == ComponentStage.Woken && c.Enabled && !c.EnabledApplied && o.ActiveInHierarchy)
            {
                ApplyEnable(c);
            }
        }
    }

    internal void OnObjectHidden(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsAlive && c.EnabledApplied)
            {
                ApplyDisable(c);
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    private void SuspendWake() => _wakeSuspend++;

    private void ResumeWake()
    {
        if (--_wakeSuspend > 0)
        {
            return;
        }

        for (var i = 0; i < _deferredWake.Count; i++)
        {
            var c = _deferredWake[i];
            if (c.IsAlive && c.Stage == ComponentStage.Created && c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        _deferredWake.Clear();
    }

    private void Wake(Component c)
    {
        c.Stage = ComponentStage.Woken;
        Guard(c.OnWake);
        if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledApplied)
        {
            ApplyEnable(c);
        }
    }

    private void ApplyEnable(Component c)
    {
        c.EnabledApplied = true;

        // A cached static hook: showing and hiding objects again and again allocates no delegate.
        Call(c, 0, static (c, _) => c.OnEnabled());
        if (!c.FirstFrameDone && !c.FirstFrameQueued && c.IsAlive)
        {
            c.FirstFrameQueued = true;
            _firstFrameQueue.Add(c);
        }
    }

    private void ApplyDisable(Component c)
    {
        c.EnabledApplied = false;
        Call(c, 0, static (c, _) => c.OnDisabled());
        Scheduler.OnComponentStopped(c);
    }

    private void FinishComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        var woken = c.Stage == ComponentStage.Woken;
        c.Stage = ComponentStage.Destroyed;
        if (woken)
        {
            Guard(c.OnDestroyed);
        }

        Scheduler.OnComponentDestroyed(c);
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
            Guard(c.OnFirstFrame);
        }

        _firstFrameQueue.Clear();
    }

    private void RunTick(List<Component> list, Action<Component> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.CanTick && c.IsAlive)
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

    private void EndOfFrame()
    {
        StepObserver?.FrameEnding(this);
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (!target.IsAlive)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (due <= Time.Time + 1e-9)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        for (var i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            DestroyNow(_pendingComponentDestroys[i]);
        }

        _pendingComponentDestroys.Clear();
        for (var i = 0; i < _pendingObjectDestroys.Count; i++)
        {
            DestroyNow(_pendingObjectDestroys[i]);
        }

        _pendingObjectDestroys.Clear();
        if (Scenes.PendingIndex >= 0)
        {
            RunSceneLoad();
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    private void RunSceneLoad()
    {
        var build = Scenes.TakePending(out var index);
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsAlive && o.Parent is null && !o.KeepAlive)
            {
                DestroyNow(o);
            }
        }

        _pendingObjectDestroys.Clear();
        _pendingComponentDestroys.Clear();
        _delayedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        Compact();
        Physics.ResetIfEmpty();
        Scenes.MarkLoaded(index);
        StepObserver?.SceneBuilding(this, index);
        SuspendWake();
        try
        {
            build(this);
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
        finally
        {
            ResumeWake();
        }
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => !o.IsAlive);
        _physicsTickers.RemoveAll(static c => !c.IsAlive);
        _frameTickers.RemoveAll(static c => !c.IsAlive);
        _lateTickers.RemoveAll(static c => !c.IsAlive);
        _guiUsers.RemoveAll(static c => !c.IsAlive);
        _pauseListeners.RemoveAll(static c => !c.IsAlive);
    }
}
