using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones of its object: parameters drive transitions between
/// states, cross-fades blend the two poses, animation events call methods of the object's components, and the
/// clips' root displacement moves the object (root motion).
/// </summary>
/// <remarks>
/// One evaluation per frame step, in the animation stage: transitions are checked against the parameters as
/// they stand; state time advances by the frame delta x <see cref="Speed"/>; the events crossed fire; the pose is
/// written to the bones; then root motion goes to <see cref="Component.OnRootMotion"/> of the object's components,
/// or to the transform when none overrides it and <see cref="ApplyRootMotion"/> is on.
/// Bones are bound by name (see <see cref="Avatar"/>) at the first evaluation after the animator is enabled or its
/// controller or avatar changes; each bone channel a clip does not animate shows the bone's pose as bound.
/// Enabling the animator (also by showing its object again) restarts the default state; parameters keep their values.
/// Events reach every live component of the animator's own object that has a public parameterless void method of
/// the event's name, disabled ones included; the methods are bound to delegates when the animator binds, and again
/// only when the object's components change. In a blend, the events of the clip with the larger weight fire; while
/// a cross-fade runs, the fading-out state's events fire too. An event with no receiver is logged once.
/// </remarks>
public sealed partial class Animator : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private AnimatorController? _controller;
    private Avatar? _avatar;
    private float _speed = 1f;

    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];

    private PlayingState _current;
    private PlayingState _previous;
    private FadeSource _fade;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _generation;

    private bool _bonesBound;
    // The bone table and the poses come from the world's animation system and go back to it when the animator is
    // destroyed or plays another controller.
    private Transform?[] _bones = [];
    private Pose _rest = Pose.None;
    private Pose _pose = Pose.None;
    private Pose _previousPose = Pose.None;
    private Pose _scratch = Pose.None;
    private Pose _last = Pose.None;
    private Pose _snapshot = Pose.None;

    private int _componentsVersion = -1;
    private EventReceiver[] _receivers = [];
    private int[] _receiverStarts = [];
    private int[] _receiverCounts = [];
    private bool[] _missingReported = [];
    private Component[] _rootMotionHandlers = [];
    private HashSet<string>? _reportedParameters;
    private HashSet<string>? _reportedStates;

    private enum FadeSource
    {
        None,
        State,
        Snapshot,
    }

    /// <summary>The state machine to play. Setting it resets the parameters to their defaults and starts the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            InitializeController();
        }
    }

    /// <summary>How bones are found; null binds by name among this object and its descendants. Setting it rebinds at the next evaluation.</summary>
    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            _bonesBound = false;
        }
    }

    /// <summary>Playback speed factor for every state, cross-fades and root motion; 1 is normal. Negative or non-finite values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Move the transform by the root motion when no component of the object takes it through <see cref="Component.OnRootMotion"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Root displacement of the last evaluation in world space: the clip's travel turned by the object's rotation (not scaled).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn of the last evaluation about the object's up axis.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The state playing now (the destination while a cross-fade runs); empty without a controller.</summary>
    public string StateName => _controller is null ? string.Empty : _controller.States[_current.State].Name;

    /// <summary>Time in the playing state since it was entered, in passes of its clip (1.5 = one and a half passes).</summary>
    public float NormalizedTime => (float)_current.Time;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition => _fade != FadeSource.None;

    /// <summary>How many of the controller's bones were found at the last binding.</summary>
    public int BoundBoneCount { get; private set; }

    internal int SystemIndex { get; set; } = -1;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterKind.Float, out var i))
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterKind.Float, out var i) ? _floats[i] : 0f;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterKind.Bool, out var i))
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool, out var i) && _bools[i];

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterKind.Int, out var i))
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterKind.Int, out var i) ? _ints[i] : 0;

    /// <summary>Sets a trigger; the next transition that fires because of it clears it.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger, out var i))
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger, out var i))
        {
            _bools[i] = false;
        }
    }

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once, from its start, dropping any cross-fade. Called from an
    /// animation event, the events left in that evaluation do not fire and the new state's pose shows at once.
    /// An unknown name is logged (once per name) and changes nothing.
    /// </summary>
    public void Play(string stateName)
    {
        if (TryFindState(stateName, out var index))
        {
            StartTransition(index, 0f);
        }
    }

    /// <summary>Cross-fades to <paramref name="stateName"/> from its start over <paramref name="durationSeconds"/> of animator time.</summary>
    public void CrossFade(string stateName, float durationSeconds)
    {
        if (TryFindState(stateName, out var index))
        {
            StartTransition(index, float.IsFinite(durationSeconds) ? Math.Max(0f, durationSeconds) : 0f);
        }
    }

    /// <summary>Binds bones and event receivers again at the next evaluation (after the hierarchy was rebuilt).</summary>
    public void Rebind()
    {
        _bonesBound = false;
        _componentsVersion = -1;
    }

    protected internal override void OnEnabled()
    {
        World.Animation.Register(this);
        Restart();
    }

    protected internal override void OnDisabled() => World.Animation.Unregister(this);

    protected internal override void OnDestroyed() => GiveBuffersBack();

    private void GiveBuffersBack()
    {
        var system = World.Animation;
        system.Give(_bones);
        system.Give(_rest);
        system.Give(_pose);
        system.Give(_previousPose);
        system.Give(_scratch);
        system.Give(_last);
        system.Give(_snapshot);
        _bones = [];
        _rest = _pose = _previousPose = _scratch = _last = _snapshot = Pose.None;
    }

    /// <summary>One evaluation; see the class remarks for the order.</summary>
    internal void Evaluate(float deltaSeconds)
    {
        var controller = _controller;
        if (controller is null)
        {
            return;
        }

        if (!_bonesBound)
        {
            BindBones(controller);
        }

        if (_componentsVersion != SceneObject.ComponentsVersion)
        {
            BindComponents(controller);
        }

        CheckTransitions(controller);
        var generation = _generation;
        var step = deltaSeconds * _speed;

        var state = controller.States[_current.State];
        var from = _current.Time;
        var to = from + (step / StateLength(state));
        var includeStart = _current.FromStart;
        _current = new PlayingState(_current.State, to, false);
        StateRootDelta(state, from, to, out var move, out var yaw);

        ControllerState? previousState = null;
        double previousFrom = 0;
        double previousTo = 0;
        var previousIncludeStart = false;
        if (_fade != FadeSource.None)
        {
            _fadeElapsed += step;
            var weight = FadeWeight();
            move *= weight;
            yaw *= weight;
            if (_fade == FadeSource.State)
            {
                previousState = controller.States[_previous.State];
                previousFrom = _previous.Time;
                previousTo = previousFrom + (step / StateLength(previousState));
                previousIncludeStart = _previous.FromStart;
                _previous = new PlayingState(_previous.State, previousTo, false);
                StateRootDelta(previousState, previousFrom, previousTo, out var previousMove, out var previousYaw);
                move += previousMove * (1f - weight);
                yaw += previousYaw * (1f - weight);
            }
        }

        // The fading-out state's moments come first: they belong to the motion that is ending.
        var firing = previousState is null || FireEvents(controller, previousState, previousFrom, previousTo, previousIncludeStart, generation);
        if (firing)
        {
            FireEvents(controller, state, from, to, includeStart, generation);
        }

        if (!IsAlive || !IsActiveAndEnabled || !ReferenceEquals(_controller, controller))
        {
            return;
        }

        WritePose(controller);
        DeliverRootMotion(move, yaw);
    }

    private void InitializeController()
    {
        var c = _controller;
        _floats = c is null ? [] : (float[])c.FloatDefaults.Clone();
        _ints = c is null ? [] : (int[])c.IntDefaults.Clone();
        _bools = c is null ? [] : (bool[])c.BoolDefaults.Clone();
        var slots = c?.BoneNames.Length ?? 0;
        GiveBuffersBack();
        var system = World.Animation;
        _bones = system.TakeBones(slots);
        _rest = system.TakePose(slots);
        _pose = system.TakePose(slots);
        _previousPose = system.TakePose(slots);
        _scratch = system.TakePose(slots);
        _last = system.TakePose(slots);
        _snapshot = system.TakePose(slots);
        _missingReported = new bool[c?.EventNames.Length ?? 0];
        _componentsVersion = -1;
        BoundBoneCount = 0;
        Restart();
    }

    private void Restart()
    {
        _bonesBound = false;
        _fade = FadeSource.None;
        _generation++;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        _current = new PlayingState(_controller?.DefaultStateIndex ?? 0, 0, true);
    }

    private bool Find(string name, AnimatorParameterKind kind, out int index)
    {
        if (_controller is not null && _controller.TryGetParameter(name, out var k, out index) && k == kind)
        {
            return true;
        }

        _reportedParameters ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedParameters.Add(name))
        {
            World.Log.LogError($"Animator on \"{SceneObject.Name}\" has no {kind} parameter \"{name}\"");
        }

        index = -1;
        return false;
    }

    private bool TryFindState(string name, out int index)
    {
        if (_controller is not null && _controller.TryGetState(name, out index))
        {
            return true;
        }

        _reportedStates ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedStates.Add(name))
        {
            World.Log.LogError($"Animator on \"{SceneObject.Name}\" has no state \"{name}\"");
        }

        index = -1;
        return false;
    }

    /// <summary>A state and how far it has played, in passes of its clip.</summary>
    private readonly record struct PlayingState(int State, double Time, bool FromStart);
}
