namespace Brickfall.Engine.Animation;

/// <summary>
/// The states, parameters and transitions of an animation: a definition built once and shared by every
/// <see cref="Animator"/> that plays it (each animator keeps its own parameter values, state and times). The first
/// state added is the one an animator starts in. Names are checked as the controller is built: a transition over an
/// unknown state or parameter, or a condition that does not fit its parameter's type, throws at once.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The cross-fade of <see cref="Animator.Play(string)"/> when none is given.</summary>
    public const float DefaultFadeSeconds = 0.15f;

    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = [];
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly List<string> _bones = [];
    private readonly Dictionary<string, int> _boneByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Every bone some state's clip keys, in the order they were first met.</summary>
    public IReadOnlyList<string> Bones => _bones;

    public AnimatorState? DefaultState => _states.Count == 0 ? null : _states[0];

    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    internal int ParameterCount => _parameters.Count;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        var state = new AnimatorState(_states.Count, name, clip);
        var bones = new int[clip.Curves.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            string bone = clip.Curves[i].Bone;
            if (!_boneByName.TryGetValue(bone, out int index))
            {
                index = _bones.Count;
                _bones.Add(bone);
                _boneByName.Add(bone, index);
            }
            bones[i] = index;
        }
        state.CurveBones = bones;
        _states.Add(state);
        _stateByName.Add(name, state);
        return state;
    }

    /// <summary>Makes the playback rate of <paramref name="state"/> follow a float parameter (× the state's speed).</summary>
    public AnimatorController SetSpeedParameter(string state, string parameter, float minimum = 0f, float maximum = float.MaxValue)
    {
        var s = State(state);
        s.SpeedParameter = parameter;
        s.SpeedParameterIndex = ParameterOf(parameter, AnimatorParameterType.Float);
        s.MinimumSpeed = minimum;
        s.MaximumSpeed = maximum;
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; see <see cref="AnimatorTransition"/>.</summary>
    public AnimatorController AddTransition(string from, string to, float fadeSeconds, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, fadeSeconds, null, conditions);

    /// <summary>A transition that also waits until <paramref name="from"/> has played <paramref name="exitTime"/> of its clip.</summary>
    public AnimatorController AddTransition(string from, string to, float fadeSeconds, float? exitTime, params AnimatorCondition[] conditions)
    {
        var source = State(from);
        source.Transitions.Add(Transition(source, to, fadeSeconds, exitTime, conditions));
        return this;
    }

    /// <summary>A transition taken from whichever state plays (but never into the state already playing).</summary>
    public AnimatorController AddAnyStateTransition(string to, float fadeSeconds, params AnimatorCondition[] conditions)
    {
        if (conditions.Length == 0) throw new ArgumentException($"a transition from any state to '{to}' needs a condition", nameof(conditions));
        _anyState.Add(Transition(null, to, fadeSeconds, null, conditions));
        return this;
    }

    public AnimatorState State(string name) =>
        _stateByName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"the controller has no state '{name}'", nameof(name));

    public bool HasState(string name) => _stateByName.ContainsKey(name);

    internal AnimatorState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    /// <summary>The index of the named parameter, or −1 when the controller has none of that name.</summary>
    public int FindParameter(string name) => _parameterByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The kind of the parameter at an index <see cref="FindParameter"/> gave.</summary>
    public AnimatorParameterType TypeOf(int parameter) => _parameters[parameter].Type;

    internal string NameOf(int parameter) => _parameters[parameter].Name;

    internal float DefaultOf(int parameter) => _parameters[parameter].Default;

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterByName.ContainsKey(name)) throw new ArgumentException($"the controller already has a parameter '{name}'", nameof(name));
        _parameterByName.Add(name, _parameters.Count);
        _parameters.Add((name, type, value));
        return this;
    }

    private AnimatorTransition Transition(AnimatorState? from, string to, float fadeSeconds, float? exitTime, AnimatorCondition[] conditions)
    {
        if (!(fadeSeconds >= 0f) || !float.IsFinite(fadeSeconds))
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, "a cross-fade lasts 0 seconds or more");
        if (exitTime is { } e && !(e >= 0f)) throw new ArgumentOutOfRangeException(nameof(exitTime), e, "an exit time is 0 or more");
        var target = State(to);
        var parameters = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            parameters[i] = c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                ? ParameterOf(c.Parameter, AnimatorParameterType.Float)
                : ParameterOf(c.Parameter, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        }
        return new AnimatorTransition(from, target, fadeSeconds, exitTime, [.. conditions]) { ConditionParameters = parameters };
    }

    private int ParameterOf(string name, params ReadOnlySpan<AnimatorParameterType> types)
    {
        if (!_parameterByName.TryGetValue(name, out int index)) throw new ArgumentException($"the controller has no parameter '{name}'", nameof(name));
        var type = _parameters[index].Type;
        foreach (var t in types)
            if (t == type) return index;
        throw new ArgumentException($"parameter '{name}' is a {type}, which this use does not fit", nameof(name));
    }
}
