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
public sealed class Animator : Component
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
    private Transform?[] _bones = [];
    private Pose _rest = new(0);
    private Pose _pose = new(0);
    private Pose _previousPose = new(0);
    private Pose _scratch = new(0);
    private Pose _last = new(0);
    private Pose _snapshot = new(0);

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

    private static void StateWeights(ControllerState state, float[] floats, out int a, out int b, out float w)
    {
        var thresholds = state.Thresholds;
        var last = thresholds.Length - 1;
        if (last == 0)
        {
            a = b = 0;
            w = 0f;
            return;
        }

        var value = floats[state.BlendParameter];
        if (!(value > thresholds[0]))
        {
            a = b = 0;
            w = 0f;
            return;
        }

        if (value >= thresholds[last])
        {
            a = b = last;
            w = 0f;
            return;
        }

        var i = 0;
        while (thresholds[i + 1] <= value)
        {
            i++;
        }

        a = i;
        b = i + 1;
        w = (value - thresholds[i]) / (thresholds[i + 1] - thresholds[i]);
    }

    private static Transform? FindByName(Transform start, string name)
    {
        var o = start.SceneObject;
        if (!o.IsAlive || o.IsDestroyPending)
        {
            return null;
        }

        if (o.Name == name)
        {
            return start;
        }

        var children = start.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void InitializeController()
    {
        var c = _controller;
        _floats = c is null ? [] : (float[])c.FloatDefaults.Clone();
        _ints = c is null ? [] : (int[])c.IntDefaults.Clone();
        _bools = c is null ? [] : (bool[])c.BoolDefaults.Clone();
        var slots = c?.BoneNames.Length ?? 0;
        _bones = new Transform?[slots];
        _rest = new Pose(slots);
        _pose = new Pose(slots);
        _previousPose = new Pose(slots);
        _scratch = new Pose(slots);
        _last = new Pose(slots);
        _snapshot = new Pose(slots);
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

    private void StartTransition(int destination, float duration)
    {
        _generation++;
        if (duration <= 0f)
        {
            _fade = FadeSource.None;
        }
        else
        {
            if (_fade == FadeSource.None)
            {
                _previous = _current;
                _fade = FadeSource.State;
            }
            else
            {
                // A fade cut short continues from the pose last shown, so nothing jumps.
                _snapshot.CopyFrom(_last);
                _fade = FadeSource.Snapshot;
            }

            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }

        _current = new PlayingState(destination, 0, true);
    }

    private float FadeWeight() => _fadeDuration > 0f ? Math.Min(1f, _fadeElapsed / _fadeDuration) : 1f;

    private void CheckTransitions(AnimatorController controller)
    {
        if (!TryTransitions(controller.AnyStateTransitions))
        {
            TryTransitions(controller.States[_current.State].Transitions);
        }
    }

    private bool TryTransitions(ControllerTransition[] transitions)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!t.CanTransitionToSelf && t.Destination == _current.State)
            {
                continue;
            }

            if (t.ExitTime >= 0f && _current.Time < t.ExitTime)
            {
                continue;
            }

            if (!ConditionsHold(t.Conditions))
            {
                continue;
            }

            foreach (var c in t.Conditions)
            {
                if (c.Mode == AnimatorConditionMode.Triggered)
                {
                    _bools[c.Index] = false;
                }
            }

            StartTransition(t.Destination, t.Duration);
            return true;
        }

        return false;
    }

    private bool ConditionsHold(ControllerCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            var holds = c.Mode switch
            {
                AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => _bools[c.Index],
                AnimatorConditionMode.IsFalse => !_bools[c.Index],
                AnimatorConditionMode.Greater => c.Kind == AnimatorParameterKind.Float ? _floats[c.Index] > c.Threshold : _ints[c.Index] > c.Threshold,
                AnimatorConditionMode.Less => c.Kind == AnimatorParameterKind.Float ? _floats[c.Index] < c.Threshold : _ints[c.Index] < c.Threshold,
                AnimatorConditionMode.IntEquals => _ints[c.Index] == (int)c.Threshold,
                AnimatorConditionMode.IntNotEquals => _ints[c.Index] != (int)c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float StateLength(ControllerState state)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        var clips = state.Clips;
        return w == 0f ? clips[a].Clip.Length : (clips[a].Clip.Length * (1f - w)) + (clips[b].Clip.Length * w);
    }

    private void StateRootDelta(ControllerState state, double from, double to, out Vector3 move, out float yaw)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        state.Clips[a].Clip.RootDelta(from, to, out move, out yaw);
        if (w > 0f)
        {
            state.Clips[b].Clip.RootDelta(from, to, out var otherMove, out var otherYaw);
            move = Vector3.Lerp(move, otherMove, w);
            yaw += (otherYaw - yaw) * w;
        }
    }

    /// <summary>
    /// Fires the events of the state's leading clip whose moments lie in (from, to] (or [from, to] right after the
    /// state was entered), once per pass for a looping clip. False when a receiver switched the state or stopped
    /// the animator, which ends the firing for this evaluation.
    /// </summary>
    private bool FireEvents(AnimatorController controller, ControllerState state, double from, double to, bool includeStart, int generation)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        var compiled = state.Clips[w > 0.5f ? b : a];
        var clip = compiled.Clip;
        var events = clip.EventArray;
        if (events.Length == 0 || to < from)
        {
            return true;
        }

        double length = clip.Length;
        var lastPass = clip.Looping ? Math.Floor(to) : 0.0;
        for (var pass = clip.Looping ? Math.Floor(from) : 0.0; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = pass + (events[i].Time / length);
                if (at > to)
                {
                    break;
                }

                if ((at > from || (includeStart && at >= from)) && !Dispatch(controller, compiled.EventIds[i], clip, generation))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Dispatch(AnimatorController controller, int eventId, AnimationClip clip, int generation)
    {
        var count = _receiverCounts[eventId];
        if (count == 0)
        {
            if (!_missingReported[eventId])
            {
                _missingReported[eventId] = true;
                World.Log.LogError($"Animation event \"{controller.EventNames[eventId]}\" of clip \"{clip.Name}\" has no receiver on \"{SceneObject.Name}\"");
            }

            return true;
        }

        var start = _receiverStarts[eventId];
        for (var i = 0; i < count; i++)
        {
            var receiver = _receivers[start + i];
            if (!receiver.Component.IsAlive)
            {
                continue;
            }

            World.Guard(receiver.Method);
            if (_generation != generation || !IsAlive || !IsActiveAndEnabled || !ReferenceEquals(_controller, controller))
            {
                return false;
            }
        }

        return true;
    }

    private void WritePose(AnimatorController controller)
    {
        SampleState(controller.States[_current.State], _current.Time, _pose);
        if (_fade != FadeSource.None)
        {
            var weight = FadeWeight();
            var from = _snapshot;
            if (_fade == FadeSource.State)
            {
                SampleState(controller.States[_previous.State], _previous.Time, _previousPose);
                from = _previousPose;
            }

            _pose.BlendTowards(from, 1f - weight);
            if (weight >= 1f)
            {
                _fade = FadeSource.None;
            }
        }

        var hasRotation = controller.SlotHasRotation;
        var hasPosition = controller.SlotHasPosition;
        var positions = _pose.Positions;
        var rotations = _pose.Rotations;
        for (var s = 0; s < _bones.Length; s++)
        {
            var bone = _bones[s];
            if (bone is null)
            {
                continue;
            }

            if (hasRotation[s])
            {
                bone.LocalRotation = rotations[s];
            }

            if (hasPosition[s])
            {
                bone.LocalPosition = positions[s];
            }
        }

        (_pose, _last) = (_last, _pose);
    }

    private void SampleState(ControllerState state, double time, Pose into)
    {
        StateWeights(state, _floats, out var a, out var b, out var w);
        SampleClip(state.Clips[a], time, into);
        if (w > 0f)
        {
            SampleClip(state.Clips[b], time, _scratch);
            into.BlendTowards(_scratch, w);
        }
    }

    private void SampleClip(ControllerClip compiled, double normalized, Pose into)
    {
        into.CopyFrom(_rest);
        var clip = compiled.Clip;
        var t = clip.TimeAt(normalized);
        var rotationCurves = clip.RotationCurves;
        var rotationSlots = compiled.RotationSlots;
        for (var i = 0; i < rotationCurves.Length; i++)
        {
            into.Rotations[rotationSlots[i]] = rotationCurves[i].Sample(t);
        }

        var positionCurves = clip.PositionCurves;
        var positionSlots = compiled.PositionSlots;
        for (var i = 0; i < positionCurves.Length; i++)
        {
            into.Positions[positionSlots[i]] = positionCurves[i].Sample(t);
        }
    }

    private void DeliverRootMotion(Vector3 move, float yaw)
    {
        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(move, rotation);
        DeltaRotation = yaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * DegreesToRadians);
        var handlers = _rootMotionHandlers;
        if (handlers.Length > 0)
        {
            // A component that takes root motion owns it, also while it is disabled: the figure then stays put.
            for (var i = 0; i < handlers.Length; i++)
            {
                var h = handlers[i];
                if (h.IsAlive && h.IsActiveAndEnabled)
                {
                    World.Call(h, this, static (c, a) => c.OnRootMotion(a));
                }
            }

            return;
        }

        if (!ApplyRootMotion)
        {
            return;
        }

        if (move != Vector3.Zero)
        {
            Transform.Position += DeltaPosition;
        }

        if (yaw != 0f)
        {
            Transform.Rotation = Quaternion.Concatenate(DeltaRotation, rotation);
        }
    }

    private void BindBones(AnimatorController controller)
    {
        var rootName = _avatar?.RootName;
        var root = rootName is null ? Transform : FindByName(Transform, rootName);
        var names = controller.BoneNames;
        var bound = 0;
        for (var s = 0; s < names.Length; s++)
        {
            var bone = root is null ? null : FindByName(root, names[s]);
            if (!ReferenceEquals(bone, _bones[s]))
            {
                // Keep the pose captured at the first binding of a bone, not one this animator wrote since.
                _bones[s] = bone;
                _rest.Positions[s] = bone?.LocalPosition ?? Vector3.Zero;
                _rest.Rotations[s] = bone?.LocalRotation ?? Quaternion.Identity;
            }

            if (bone is not null)
            {
                bound++;
            }
        }

        _last.CopyFrom(_rest);
        BoundBoneCount = bound;
        _bonesBound = true;
    }

    private void BindComponents(AnimatorController controller)
    {
        var components = SceneObject.Components;
        var names = controller.EventNames;
        var receivers = new List<EventReceiver>();
        _receiverStarts = new int[names.Length];
        _receiverCounts = new int[names.Length];
        for (var e = 0; e < names.Length; e++)
        {
            _receiverStarts[e] = receivers.Count;
            foreach (var component in components)
            {
                if (!component.IsAlive)
                {
                    continue;
                }

                var method = EventMethods.Find(component.GetType(), names[e]);
                if (method is not null)
                {
                    receivers.Add(new EventReceiver(component, method.CreateDelegate<Action>(component)));
                }
            }

            _receiverCounts[e] = receivers.Count - _receiverStarts[e];
        }

        _receivers = [.. receivers];
        var handlers = new List<Component>();
        foreach (var component in components)
        {
            if (component.IsAlive && (component.Hooks & Hooks.RootMotion) != 0)
            {
                handlers.Add(component);
            }
        }

        _rootMotionHandlers = [.. handlers];
        _componentsVersion = SceneObject.ComponentsVersion;
    }

    /// <summary>A state and how far it has played, in passes of its clip.</summary>
    private readonly record struct PlayingState(int State, double Time, bool FromStart);
}
