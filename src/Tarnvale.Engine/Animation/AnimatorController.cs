namespace Tarnvale.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: float, int, bool and trigger parameters with their defaults,
/// states (one clip or a 1D blend), transitions by parameter conditions and exit times, and a default state.
/// Built by <see cref="AnimatorControllerBuilder"/>; immutable and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, (AnimatorParameterKind Kind, int Index)> _parameters;
    private readonly Dictionary<string, int> _stateIndex;
    private readonly string[] _stateNames;
    private readonly IReadOnlyList<string> _stateNamesView;
    private readonly IReadOnlyList<string> _bonesView;

    internal AnimatorController(
        Dictionary<string, (AnimatorParameterKind Kind, int Index)> parameters,
        float[] floatDefaults,
        int[] intDefaults,
        bool[] boolDefaults,
        ControllerState[] states,
        ControllerTransition[] anyStateTransitions,
        int defaultState,
        string[] boneNames,
        bool[] slotHasRotation,
        bool[] slotHasPosition,
        string[] eventNames)
    {
        _parameters = parameters;
        FloatDefaults = floatDefaults;
        IntDefaults = intDefaults;
        BoolDefaults = boolDefaults;
        States = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultStateIndex = defaultState;
        BoneNames = boneNames;
        SlotHasRotation = slotHasRotation;
        SlotHasPosition = slotHasPosition;
        EventNames = eventNames;
        _stateNames = new string[states.Length];
        _stateNamesView = Array.AsReadOnly(_stateNames);
        _bonesView = Array.AsReadOnly(boneNames);
        _stateIndex = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            _stateNames[i] = states[i].Name;
            _stateIndex[states[i].Name] = i;
        }
    }

    /// <summary>State names, in the order they were added.</summary>
    public IReadOnlyList<string> StateNames => _stateNamesView;

    /// <summary>The state an animator enters when it starts or is enabled again.</summary>
    public string DefaultStateName => _stateNames[DefaultStateIndex];

    /// <summary>Every bone name some clip of this controller animates.</summary>
    public IReadOnlyList<string> Bones => _bonesView;

    internal float[] FloatDefaults { get; }

    internal int[] IntDefaults { get; }

    /// <summary>Defaults of bool and trigger parameters, which share one store.</summary>
    internal bool[] BoolDefaults { get; }

    internal ControllerState[] States { get; }

    internal ControllerTransition[] AnyStateTransitions { get; }

    internal int DefaultStateIndex { get; }

    internal string[] BoneNames { get; }

    internal bool[] SlotHasRotation { get; }

    internal bool[] SlotHasPosition { get; }

    /// <summary>Distinct event method names of every clip; a clip event refers to one by index.</summary>
    internal string[] EventNames { get; }

    public bool HasState(string name) => _stateIndex.ContainsKey(name);

    /// <summary>The kind of the parameter named <paramref name="name"/>, if there is one.</summary>
    public bool TryGetParameterKind(string name, out AnimatorParameterKind kind)
    {
        if (_parameters.TryGetValue(name, out var p))
        {
            kind = p.Kind;
            return true;
        }

        kind = default;
        return false;
    }

    internal bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);

    internal bool TryGetParameter(string name, out AnimatorParameterKind kind, out int index)
    {
        if (_parameters.TryGetValue(name, out var p))
        {
            kind = p.Kind;
            index = p.Index;
            return true;
        }

        kind = default;
        index = -1;
        return false;
    }
}
