using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object: each frame (on the game clock, in
/// <see cref="Component.Update"/>) it takes the first transition whose conditions hold, advances the state's clip by
/// the frame time × <see cref="Speed"/> × the state's rate, fires the clip's events it passed and writes the sampled
/// local poses to the bones, cross-fading from the pose it left over the transition's duration.
/// <para>Bones are found by name among the object's descendants (the first in depth-first order) when the animator
/// starts or first plays; a bone the clips key but the hierarchy lacks is logged once and left out. Events go to the
/// handler set for their operation with <see cref="SetEventHandler"/>, else to components of the same object that
/// implement <see cref="IAnimationEventReceiver"/>; an event nobody performs is logged once per operation.</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private Transform?[] _bones = [];
    private Vector3[] _restPosition = [], _restScale = [], _position = [], _scale = [], _fromPosition = [], _fromScale = [];
    private Quaternion[] _restRotation = [], _rotation = [], _fromRotation = [];
    private float[] _values = [];
    private bool _bound, _posed, _entered;
    private AnimatorState? _state;
    private float _time, _fadeDuration, _fadeElapsed;
    private readonly Dictionary<string, Action> _handlers = new(StringComparer.Ordinal);
    private IAnimationEventReceiver[] _receivers = [];
    private HashSet<string>? _unhandled;

    /// <summary>What it plays; setting another controller starts it over in that controller's default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bound = false;
            _state = null;
            _values = [];
            if (value is not null)
            {
                _values = new float[value.ParameterCount];
                for (int i = 0; i < _values.Length; i++) _values[i] = value.DefaultOf(i);
            }
        }
    }

    /// <summary>Playback rate of every state (1 is as authored; 0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _state;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Cycles of the current state's clip played since it was entered (past 1 for a looping clip's later cycles).</summary>
    public float NormalizedTime => _state is null ? 0f : _time / _state.Clip.Length;

    /// <summary>True while cross-fading into the current state.</summary>
    public bool IsInTransition => _state is not null && _fadeElapsed < _fadeDuration;

    public bool IsCurrentState(string name) => _state is not null && _state.Name == name;

    public void SetFloat(string name, float value) => _values[Parameter(name, AnimatorParameterType.Float)] = value;
    public float GetFloat(string name) => _values[Parameter(name, AnimatorParameterType.Float)];
    public void SetBool(string name, bool value) => _values[Parameter(name, AnimatorParameterType.Bool)] = value ? 1f : 0f;
    public bool GetBool(string name) => _values[Parameter(name, AnimatorParameterType.Bool)] != 0f;

    /// <summary>Sets a trigger; it stays set until a transition over it goes or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => _values[Parameter(name, AnimatorParameterType.Trigger)] = 1f;
    public void ResetTrigger(string name) => _values[Parameter(name, AnimatorParameterType.Trigger)] = 0f;
    public bool GetTrigger(string name) => _values[Parameter(name, AnimatorParameterType.Trigger)] != 0f;

    public bool HasParameter(string name) => _controller?.FindParameter(name) >= 0;

    /// <summary>Plays the named state from its start, cross-fading for <see cref="AnimatorController.DefaultFadeSeconds"/>.</summary>
    public void Play(string state) => Play(state, AnimatorController.DefaultFadeSeconds);

    /// <summary>Plays the named state from its start, cross-fading for <paramref name="fadeSeconds"/> (0 switches at once).</summary>
    public void Play(string state, float fadeSeconds)
    {
        var controller = _controller ?? throw new InvalidOperationException($"{this}: no controller to play '{state}' from");
        var target = controller.FindState(state) ?? throw new ArgumentException($"{this}: the controller has no state '{state}'", nameof(state));
        Bind();
        Enter(target, fadeSeconds);
    }

    /// <summary>
    /// Sets (or with null removes) what the clips' events named <paramref name="operation"/> do on this object, e.g.
    /// <c>animator.SetEventHandler("AttackFromAnimation", AttackFromAnimation)</c>.
    /// </summary>
    public void SetEventHandler(string operation, Action? handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (handler is null) _handlers.Remove(operation);
        else _handlers[operation] = handler;
    }

    /// <summary>Finds the bones and the event receivers again, after the hierarchy under the object changed.</summary>
    public void Rebind()
    {
        _bound = false;
        Bind();
    }

    protected internal override void Start() => Bind();

    protected internal override void Update() => Evaluate(Time.DeltaTime);

    /// <summary>One step of <paramref name="deltaSeconds"/> of game time (before <see cref="Speed"/>); the frame calls it.</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (_controller is null) return;
        Bind();
        if (_state is null)
        {
            var first = _controller.DefaultState;
            if (first is null) return;
            Enter(first, 0f);
        }
        float dt = Math.Max(0f, deltaSeconds) * Speed;
        TakeTransition();

        var state = _state!;
        float before = _time;
        _time += dt * Rate(state);
        _fadeElapsed += dt;
        FireEvents(state, before, _time);
        // An event may have played another state; its pose is written on the next step.
        if (!ReferenceEquals(state, _state)) return;
        Pose(state);
    }

    private float Rate(AnimatorState state)
    {
        if (state.SpeedParameterIndex < 0) return state.Speed;
        return state.Speed * Math.Clamp(_values[state.SpeedParameterIndex], state.MinimumSpeed, state.MaximumSpeed);
    }

    private void TakeTransition()
    {
        var controller = _controller!;
        foreach (var t in controller.AnyStateTransitions)
        {
            if (ReferenceEquals(t.To, _state) || !Holds(t)) continue;
            Go(t);
            return;
        }
        foreach (var t in _state!.Transitions)
        {
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!Holds(t)) continue;
            Go(t);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            float v = _values[t.ConditionParameters[i]];
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.IsTrue => v != 0f,
                _ => v == 0f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Go(AnimatorTransition t)
    {
        for (int i = 0; i < t.ConditionParameters.Length; i++)
        {
            int p = t.ConditionParameters[i];
            if (_controller!.TypeOf(p) == AnimatorParameterType.Trigger) _values[p] = 0f;
        }
        Enter(t.To, t.Duration);
    }

    private void Enter(AnimatorState state, float fadeSeconds)
    {
        // The fade starts from the pose shown now (itself perhaps mid-fade), frozen, so fades never stack up.
        if (_posed && fadeSeconds > 0f)
        {
            Array.Copy(_position, _fromPosition, _position.Length);
            Array.Copy(_rotation, _fromRotation, _rotation.Length);
            Array.Copy(_scale, _fromScale, _scale.Length);
            _fadeDuration = fadeSeconds;
        }
        else _fadeDuration = 0f;
        _fadeElapsed = 0f;
        _state = state;
        _time = 0f;
        _entered = true;
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var events = state.Clip.Events;
        if (events.Count == 0 || to < from) return;
        float length = state.Clip.Length;
        bool inclusive = _entered;
        _entered = false;
        if (!state.Clip.Loop)
        {
            for (int i = 0; i < events.Count && ReferenceEquals(state, _state); i++)
            {
                float at = events[i].NormalizedTime * length;
                if ((at > from || (inclusive && at >= from)) && at <= to) Dispatch(events[i].Operation);
            }
            return;
        }
        // Each cycle passed fires the cycle's events in order; a very long step fires a cycle's worth at most a few times.
        int firstCycle = (int)MathF.Floor(from / length);
        int lastCycle = Math.Min((int)MathF.Floor(to / length), firstCycle + 4);
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
            for (int i = 0; i < events.Count; i++)
            {
                if (!ReferenceEquals(state, _state)) return;
                float at = (cycle + events[i].NormalizedTime) * length;
                if ((at > from || (inclusive && at >= from)) && at <= to) Dispatch(events[i].Operation);
            }
    }

    private void Dispatch(string operation)
    {
        if (_handlers.TryGetValue(operation, out var handler))
        {
            handler();
            return;
        }
        bool done = false;
        foreach (var r in _receivers) done |= r.OnAnimationEvent(operation);
        if (done) return;
        _unhandled ??= new HashSet<string>(StringComparer.Ordinal);
        if (_unhandled.Add(operation)) Log.Warning($"{this}: no component performs the animation event '{operation}'");
    }

    private void Pose(AnimatorState state)
    {
        float length = state.Clip.Length;
        float t = state.Clip.Loop ? _time - MathF.Floor(_time / length) * length : Math.Min(_time, length);
        Array.Copy(_restPosition, _position, _position.Length);
        Array.Copy(_restRotation, _rotation, _rotation.Length);
        Array.Copy(_restScale, _scale, _scale.Length);
        var curves = state.Clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            int bone = state.CurveBones[i];
            var v = curves[i].Sample(t);
            switch (curves[i].Channel)
            {
                case BoneChannel.Position: _position[bone] = new Vector3(v.X, v.Y, v.Z); break;
                case BoneChannel.Rotation: _rotation[bone] = new Quaternion(v.X, v.Y, v.Z, v.W); break;
                default: _scale[bone] = new Vector3(v.X, v.Y, v.Z); break;
            }
        }
        if (_fadeElapsed < _fadeDuration)
        {
            float w = _fadeElapsed / _fadeDuration;
            for (int b = 0; b < _position.Length; b++)
            {
                _position[b] = Vector3.Lerp(_fromPosition[b], _position[b], w);
                _rotation[b] = Nlerp(_fromRotation[b], _rotation[b], w);
                _scale[b] = Vector3.Lerp(_fromScale[b], _scale[b], w);
            }
        }
        _posed = true;
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone is null) continue;
            if (bone.LocalPosition == _position[b] && bone.LocalRotation == _rotation[b] && bone.LocalScale == _scale[b]) continue;
            bone.SetLocalPose(_position[b], _rotation[b], _scale[b]);
        }
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    private void Bind()
    {
        if (_bound || _controller is null) return;
        _bound = true;
        var names = _controller.Bones;
        int n = names.Count;
        _bones = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _scale = new Vector3[n];
        _fromPosition = new Vector3[n];
        _fromRotation = new Quaternion[n];
        _fromScale = new Vector3[n];
        _posed = false;
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var o in SceneObject.SelfAndDescendants())
            byName.TryAdd(o.Name, o.Transform);
        for (int i = 0; i < n; i++)
        {
            if (!byName.TryGetValue(names[i], out var bone))
            {
                Log.Warning($"{this}: the clips key a bone '{names[i]}' that is not under this object; it is left out");
                _restRotation[i] = _rotation[i] = _fromRotation[i] = Quaternion.Identity;
                _restScale[i] = _scale[i] = _fromScale[i] = Vector3.One;
                continue;
            }
            _bones[i] = bone;
            _restPosition[i] = _position[i] = bone.LocalPosition;
            _restRotation[i] = _rotation[i] = bone.LocalRotation;
            _restScale[i] = _scale[i] = bone.LocalScale;
        }
        _receivers = SceneObject.GetComponents<IAnimationEventReceiver>().ToArray();
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        var controller = _controller ?? throw new InvalidOperationException($"{this}: no controller, so no parameter '{name}'");
        int index = controller.FindParameter(name);
        if (index < 0) throw new ArgumentException($"{this}: the controller has no parameter '{name}'", nameof(name));
        if (controller.TypeOf(index) != type)
            throw new ArgumentException($"{this}: parameter '{name}' is a {controller.TypeOf(index)}, not a {type}", nameof(name));
        return index;
    }
}
