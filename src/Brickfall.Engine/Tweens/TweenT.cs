namespace Brickfall.Engine.Tweens;

/// <summary>A tween of a value of type <typeparamref name="T"/> read and written through a getter and a setter.</summary>
public class Tween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private T _given;
    private bool _startFixed;
    private bool _relative;

    private protected Tween(TweenSystem system, object? target, Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
        : base(system, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _math = math;
        _given = end;
        EndValue = end;
    }

    internal static Tween<T> Create(TweenSystem system, object? target, Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) =>
        new(system, target, getter, setter, end, duration, math);

    /// <summary>Where the value starts: read when the delay ends, unless given up front.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    private protected TweenMath<T> Arithmetic => _math;

    /// <summary>Starts at <paramref name="start"/>, set at once, rather than at the value found when the delay ends.</summary>
    internal void StartAt(T start)
    {
        StartValue = start;
        _startFixed = true;
        Guard(() => _setter(start));
    }

    /// <summary>Swaps the ends: the value given becomes the start, set at once, and the current value the end.</summary>
    internal void ReverseEnds()
    {
        _relative = false;
        if (Guard(() => EndValue = _getter())) StartAt(_given);
    }

    /// <summary>Reads the end given to the form as a change from the start value.</summary>
    internal void MakeRelative() => _relative = true;

    private protected override void Begin()
    {
        if (!_startFixed) StartValue = _getter();
        if (_relative) EndValue = _math.Add(StartValue, _given, 1);
    }

    private protected sealed override void Apply(long loop, float progress)
    {
        var value = Evaluate(progress);
        if (LoopType == LoopType.Incremental && loop > 0)
            value = _math.Add(value, _math.Difference(StartValue, EndValue), (int)Math.Min(loop, int.MaxValue));
        _setter(value);
    }

    /// <summary>The value at <paramref name="progress"/> of the way through one forward pass.</summary>
    private protected virtual T Evaluate(float progress)
    {
        float eased = Easing.Evaluate(Ease, progress);
        // The ends are returned as given: a blend at 1 can round off the end value.
        if (eased == 1f) return EndValue;
        if (eased == 0f) return StartValue;
        return _math.Lerp(StartValue, EndValue, eased);
    }
}
