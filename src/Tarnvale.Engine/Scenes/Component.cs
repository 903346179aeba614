using Tarnvale.Engine.Timing;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; a component overrides only those it
/// uses. Order within one frame step: first-frame hooks, physics ticks (with trigger reports after each
/// simulation step), frame ticks, delayed calls and routines, animation, tweens, late ticks, end of frame.
/// Exceptions thrown by a hook are caught and written to the debug log; the hook stops at that point.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public ComponentStage Stage { get; internal set; }

    /// <summary>False once destroyed (directly or with its object).</summary>
    public bool IsAlive => Stage != ComponentStage.Destroyed;

    /// <summary>The component's own enabled flag. Changing it runs the enabled or disabled hook when its object is shown.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || !IsAlive)
            {
                return;
            }

            _enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, woken, alive and its object shown.</summary>
    public bool IsActiveAndEnabled => _enabled && EnabledApplied;

    internal long Sequence { get; private set; }

    internal bool EnabledApplied { get; set; }

    internal bool FirstFrameDone { get; set; }

    internal bool FirstFrameQueued { get; set; }

    /// <summary>Delayed calls and routines of this component in the scheduler's lists (done or not, until removed).</summary>
    internal int ScheduledEntries { get; set; }

    internal Hooks Hooks { get; private set; }

    /// <summary>Schedules <paramref name="action"/> after <paramref name="delaySeconds"/> of game time. It never runs after this component is destroyed.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds) => World.Scheduler.Schedule(this, action, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvokes() => World.Scheduler.CancelAll(this);

    /// <summary>Starts a stepwise routine. It runs to its first wait at once, and stops when this component is
    /// disabled, its object is hidden, or it is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Scheduler.StartRoutine(this, routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);

    /// <summary>Runs once, when the object first becomes active (or at creation if it is active).</summary>
    /// <summary>
    /// Keeps this component's frame and late ticks, delayed calls and routines running while the world's simulation
    /// is paused (<see cref="World.SimulationPaused"/>): the pause panel, the ad network. False for everything else.
    /// </summary>
    protected internal virtual bool RunsWhilePaused => false;

    protected internal virtual void OnWake()
    {
    }

    /// <summary>Runs each time the component becomes enabled on a shown object.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, at the start of the first frame step after the component was first enabled, before any tick of it.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every fixed step (0.02 s) before the physics simulation step.</summary>
    protected internal virtual void OnPhysicsTick()
    {
    }

    /// <summary>Runs once per frame step.</summary>
    protected internal virtual void OnFrameTick()
    {
    }

    /// <summary>Runs once per frame step after animation and tweens (camera rigs).</summary>
    protected internal virtual void OnLateTick()
    {
    }

    /// <summary>Runs when the component is disabled or its object hidden, and before <see cref="OnDestroyed"/>.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Another collider began to overlap a trigger collider of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>A trigger overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerLeave(Physics.Collider other)
    {
    }

    /// <summary>Root motion of this object's animator for the current evaluation, when the component wants to apply it itself.</summary>
    protected internal virtual void OnRootMotion(Animation.Animator animator)
    {
    }

    /// <summary>Immediate-mode GUI pass, after rendering.</summary>
    protected internal virtual void OnGui(Ui.ImmediateGui gui)
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    internal void Attach(SceneObject owner, long sequence)
    {
        SceneObject = owner;
        Sequence = sequence;
        Hooks = HookTable.For(GetType());
    }

    internal bool CanTick => FirstFrameDone && _enabled && EnabledApplied;
}
