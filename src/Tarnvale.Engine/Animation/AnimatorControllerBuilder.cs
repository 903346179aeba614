/*
 * Collects declarations in lists and turns them into the index-based tables an Animator runs on.
 * The fluent methods check what they can at the call and append; names are resolved only in Build,
 * so a transition may mention a state that is declared after it. Build works in a fixed order,
 * parameters, then states with their clips, then transitions, then the default state, because each
 * step looks up indices made by an earlier one. All clips of a controller share one bone table and
 * one table of event names.
 */
namespace Tarnvale.Engine.Animation;

/// <summary>
/// Declares parameters, states and transitions and builds the immutable <see cref="AnimatorController"/>.
/// Names are exact and case-sensitive. Mistakes in the declarations (an unknown name, a condition that does not
/// fit its parameter's kind, a transition that could fire every evaluation) throw when <see cref="Build"/> runs.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    /// <summary>
    /// Each entry has room for all three kinds of default; Build reads only the one that matches
    /// Kind.
    /// </summary>
    private readonly List<(string Name, AnimatorParameterKind Kind, float Float, int Int, bool Bool)> _parameters = [];
    /// <summary>
    /// Parameter is null for a state that plays a single clip, which is then stored as one motion
    /// at threshold 0.
    /// </summary>
    private readonly List<(string Name, string? Parameter, (float Threshold, AnimationClip Clip)[] Motions)> _states = [];
    /// <summary>
    /// From is null for a transition from any state, and a negative ExitTime means there is none.
    /// Declaration order matters, since it becomes the order in which transitions are tried.
    /// </summary>
    private readonly List<(string? From, string To, float ExitTime, float Duration, AnimatorCondition[] Conditions)> _transitions = [];
    /// <summary>
    /// Stays null until DefaultState is called; Build then falls back to index 0, the first state
    /// added.
    /// </summary>
    private string? _defaultState;

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f)
    {
        AddParameter(name, AnimatorParameterKind.Float, defaultValue, 0, false);
        return this;
    }

    public AnimatorControllerBuilder Int(string name, int defaultValue = 0)
    {
        AddParameter(name, AnimatorParameterKind.Int, 0f, defaultValue, false);
        return this;
    }

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorParameterKind.Bool, 0f, 0, defaultValue);
        return this;
    }

    /// <summary>
    /// A trigger takes no default: it starts cleared.
    /// </summary>
    public AnimatorControllerBuilder Trigger(string name)
    {
        AddParameter(name, AnimatorParameterKind.Trigger, 0f, 0, false);
        return this;
    }

    /// <summary>A state that plays one clip. The first state added is the default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AddState(name, null, [(0f, clip)]);
        return this;
    }

    /// <summary>
    /// A state that blends clips by the float <paramref name="parameter"/>: each clip has full weight at its
    /// threshold (ascending), neighbours blend linearly in between, and the ends hold beyond the outer thresholds.
    /// The clips play in step by normalized time.
    /// </summary>
    public AnimatorControllerBuilder BlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] motions)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (motions.Length == 0)
        {
            throw new ArgumentException($"The blend state \"{name}\" needs at least one clip.", nameof(motions));
        }

        // The spread copies the array, so later changes to the caller's array do not reach the
        // builder. Null clips and threshold order are checked in Build, not here.
        AddState(name, parameter, [.. motions]);
        return this;
    }

    /// <summary>A transition that fires as soon as all <paramref name="conditions"/> hold, with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, float duration, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        // The -1 stands for no exit time, so AddTransition insists on at least one condition.
        AddTransition(from, to, -1f, duration, conditions);
        return this;
    }

    /// <summary>
    /// A transition that waits until the source state's normalized time has reached <paramref name="exitTime"/>
    /// (1 = one pass of its clip since the state was entered), then fires when all <paramref name="conditions"/> hold.
    /// </summary>
    public AnimatorControllerBuilder TransitionOnExit(string from, string to, float exitTime, float duration, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        // The negated comparison also catches NaN, for which every ordered comparison is false;
        // IsFinite turns away positive infinity.
        if (!(exitTime >= 0f) || !float.IsFinite(exitTime))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "An exit time is a normalized time of zero or more.");
        }

        AddTransition(from, to, exitTime, duration, conditions);
        return this;
    }

    /// <summary>
    /// A transition from whatever state plays, checked before the state's own transitions. It does not restart
    /// its destination while the destination already plays.
    /// </summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, float duration, params AnimatorCondition[] conditions)
    {
        AddTransition(null, to, -1f, duration, conditions);
        return this;
    }

    /// <summary>
    /// The name is looked up in Build, so this may be called before the state is added. The last
    /// call wins.
    /// </summary>
    public AnimatorControllerBuilder DefaultState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _defaultState = name;
        return this;
    }

    /// <summary>
    /// Stops with an exception at the first mistake it finds. The declaration lists are only read,
    /// so a failed or repeated call leaves them as they were.
    /// </summary>
    public AnimatorController Build()
    {
        if (_states.Count == 0)
        {
            throw new InvalidOperationException("An animator controller needs at least one state.");
        }

        // A parameter's index is its position within the store of its kind, not among all
        // parameters. Declaring a float, a bool and a trigger in that order gives them the indices
        // 0, 0 and 1.
        var parameters = new Dictionary<string, (AnimatorParameterKind Kind, int Index)>(StringComparer.Ordinal);
        var floats = new List<float>();
        var ints = new List<int>();
        var bools = new List<bool>();
        foreach (var p in _parameters)
        {
            switch (p.Kind)
            {
                case AnimatorParameterKind.Float:
                    parameters[p.Name] = (p.Kind, floats.Count);
                    floats.Add(p.Float);
                    break;
                case AnimatorParameterKind.Int:
                    parameters[p.Name] = (p.Kind, ints.Count);
                    ints.Add(p.Int);
                    break;
                // Bools and triggers both land here and share one store, which is why the Animator
                // reads and clears triggers through _bools.
                default:
                    parameters[p.Name] = (p.Kind, bools.Count);
                    bools.Add(p.Bool);
                    break;
            }
        }

        var bones = new List<string>();
        var hasRotation = new List<bool>();
        var hasPosition = new List<bool>();
        var eventNames = new List<string>();
        // Keyed by reference: a clip object used in several states is compiled once and its result
        // shared, while two separate clip objects are compiled separately even if their contents
        // match.
        var clips = new Dictionary<AnimationClip, ControllerClip>(ReferenceEqualityComparer.Instance);
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = new ControllerState[_states.Count];
        for (var s = 0; s < states.Length; s++)
        {
            var (name, parameter, motions) = _states[s];
            // Remains -1 for a state without a blend parameter; otherwise it is an index into the
            // float store.
            var blend = -1;
            if (parameter is not null)
            {
                if (!parameters.TryGetValue(parameter, out var p) || p.Kind != AnimatorParameterKind.Float)
                {
                    throw new InvalidOperationException($"The blend state \"{name}\" needs a float parameter \"{parameter}\".");
                }

                blend = p.Index;
            }

            var stateClips = new ControllerClip[motions.Length];
            var thresholds = new float[motions.Length];
            for (var m = 0; m < motions.Length; m++)
            {
                var (threshold, clip) = motions[m];
                ArgumentNullException.ThrowIfNull(clip);
                // Equal neighbours are refused as well, since they leave no interval to blend
                // over: 0, 2, 2 throws at the third clip. The negated form makes a NaN here fail
                // too.
                if (m > 0 && !(threshold > thresholds[m - 1]))
                {
                    throw new InvalidOperationException($"The thresholds of the blend state \"{name}\" must ascend.");
                }

                thresholds[m] = threshold;
                if (!clips.TryGetValue(clip, out var compiled))
                {
                    compiled = Compile(clip, bones, hasRotation, hasPosition, eventNames);
                    clips[clip] = compiled;
                }

                stateClips[m] = compiled;
            }

            // Transitions are filled in further down, because their destinations need the index of
            // every state, including later ones.
            states[s] = new ControllerState(name, stateClips, thresholds, blend);
            stateIndex[name] = s;
        }

        // One list per source state, in declaration order. TryTransitions takes the first entry
        // that passes, so of two transitions that could both fire, the one declared earlier wins.
        var own = new List<ControllerTransition>[states.Length];
        for (var s = 0; s < own.Length; s++)
        {
            own[s] = [];
        }

        var any = new List<ControllerTransition>();
        foreach (var (from, to, exitTime, duration, conditions) in _transitions)
        {
            if (!stateIndex.TryGetValue(to, out var destination))
            {
                throw new InvalidOperationException($"A transition leads to the unknown state \"{to}\".");
            }

            var resolved = new ControllerCondition[conditions.Length];
            for (var i = 0; i < conditions.Length; i++)
            {
                resolved[i] = Resolve(conditions[i], parameters);
            }

            if (from is null)
            {
                // Without the self check, a condition that stays true, such as a bool held on,
                // would restart the destination at every evaluation.
                any.Add(new ControllerTransition(destination, resolved, -1f, duration, canTransitionToSelf: false));
                continue;
            }

            if (!stateIndex.TryGetValue(from, out var source))
            {
                throw new InvalidOperationException($"A transition leaves the unknown state \"{from}\".");
            }

            // A state's own transition may lead back to itself, which restarts the state from time
            // 0.
            own[source].Add(new ControllerTransition(destination, resolved, exitTime, duration, canTransitionToSelf: true));
        }

        for (var s = 0; s < states.Length; s++)
        {
            states[s].Transitions = [.. own[s]];
        }

        var defaultState = 0;
        // When no default was named, the lookup is skipped and the index stays 0.
        if (_defaultState is not null && !stateIndex.TryGetValue(_defaultState, out defaultState))
        {
            throw new InvalidOperationException($"The default state \"{_defaultState}\" is not a state.");
        }

        return new AnimatorController(
            parameters,
            [.. floats],
            [.. ints],
            [.. bools],
            states,
            [.. any],
            defaultState,
            [.. bones],
            [.. hasRotation],
            [.. hasPosition],
            [.. eventNames]);
    }

    /// <summary>
    /// Translates a clip's bone and event names into indices. The lists passed in belong to the
    /// whole controller and grow here as new names turn up; the index arrays run parallel to the
    /// clip's own curve and event arrays, so entry i of one describes entry i of the other.
    /// </summary>
    private static ControllerClip Compile(AnimationClip clip, List<string> bones, List<bool> hasRotation, List<bool> hasPosition, List<string> eventNames)
    {
        var rotationSlots = new int[clip.RotationCurves.Length];
        for (var i = 0; i < rotationSlots.Length; i++)
        {
            rotationSlots[i] = Slot(clip.RotationCurves[i].Bone, bones, hasRotation, hasPosition);
            // Flags are only ever raised, so a slot counts as rotated if at least one clip of the
            // controller rotates that bone.
            hasRotation[rotationSlots[i]] = true;
        }

        var positionSlots = new int[clip.PositionCurves.Length];
        for (var i = 0; i < positionSlots.Length; i++)
        {
            positionSlots[i] = Slot(clip.PositionCurves[i].Bone, bones, hasRotation, hasPosition);
            hasPosition[positionSlots[i]] = true;
        }

        var events = clip.EventArray;
        var eventIds = new int[events.Length];
        for (var i = 0; i < events.Length; i++)
        {
            // Events with the same method name share an id across clips. The Animator sizes its
            // record of missing receivers by these names, so ids must match positions in the list.
            var id = eventNames.IndexOf(events[i].MethodName);
            if (id < 0)
            {
                eventNames.Add(events[i].MethodName);
                id = eventNames.Count - 1;
            }

            eventIds[i] = id;
        }

        return new ControllerClip(clip, rotationSlots, positionSlots, eventIds);
    }

    /// <summary>
    /// Finds the bone's slot or appends a new one. The three lists are indexed by the same slot and
    /// must grow together. Asking for "Hip", "Spine" and "Hip" again gives 0, 1 and 0.
    /// </summary>
    private static int Slot(string bone, List<string> bones, List<bool> hasRotation, List<bool> hasPosition)
    {
        var slot = bones.IndexOf(bone);
        if (slot >= 0)
        {
            return slot;
        }

        bones.Add(bone);
        hasRotation.Add(false);
        hasPosition.Add(false);
        return bones.Count - 1;
    }

    /// <summary>
    /// Swaps the parameter name for its store index, so the checks at run time need no name lookup.
    /// The kind is kept because Greater and Less use it to choose between the float and the int
    /// store.
    /// </summary>
    private static ControllerCondition Resolve(AnimatorCondition condition, Dictionary<string, (AnimatorParameterKind Kind, int Index)> parameters)
    {
        if (!parameters.TryGetValue(condition.Parameter, out var p))
        {
            throw new InvalidOperationException($"A condition tests the unknown parameter \"{condition.Parameter}\".");
        }

        // This check is what lets ConditionsHold index a store by mode alone: an index from
        // another store could read the wrong value or run past the end. IsTrue on a trigger is
        // refused although both kinds share a store, and so is a mode outside the enum.
        var fits = condition.Mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => p.Kind == AnimatorParameterKind.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
            AnimatorConditionMode.IntEquals or AnimatorConditionMode.IntNotEquals => p.Kind == AnimatorParameterKind.Int,
            AnimatorConditionMode.Triggered => p.Kind == AnimatorParameterKind.Trigger,
            _ => false,
        };
        if (!fits)
        {
            throw new InvalidOperationException($"The condition {condition.Mode} does not fit the {p.Kind} parameter \"{condition.Parameter}\".");
        }

        return new ControllerCondition(p.Kind, p.Index, condition.Mode, condition.Threshold);
    }

    /// <summary>
    /// Names are unique across kinds, because Build keys its dictionary by name alone: an int
    /// "speed" after a float "speed" throws.
    /// </summary>
    private void AddParameter(string name, AnimatorParameterKind kind, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                throw new InvalidOperationException($"The parameter \"{name}\" is declared twice.");
            }
        }

        _parameters.Add((name, kind, f, i, b));
    }

    /// <summary>
    /// A repeated name would overwrite the earlier state's entry in Build's index, leaving that
    /// state out of reach by name.
    /// </summary>
    private void AddState(string name, string? parameter, (float Threshold, AnimationClip Clip)[] motions)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                throw new InvalidOperationException($"The state \"{name}\" is declared twice.");
            }
        }

        _states.Add((name, parameter, motions));
    }

    private void AddTransition(string? from, string to, float exitTime, float duration, AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        // Zero is allowed and means a switch without a fade. NaN, negative and infinite durations
        // are refused.
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts zero or more seconds.");
        }

        // This throws at the declaring call, before Build. An exit time alone is enough: -1
        // without conditions throws, while 1 without conditions waits for one full pass.
        if (conditions.Length == 0 && exitTime < 0f)
        {
            throw new InvalidOperationException($"A transition to \"{to}\" needs a condition or an exit time; otherwise it would fire every evaluation.");
        }

        // Cloned so that a caller reusing its array cannot alter a stored transition; the elements
        // are value types with read-only members, so a shallow copy is enough.
        _transitions.Add((from, to, exitTime, duration, (AnimatorCondition[])conditions.Clone()));
    }
}
