using System.Numerics;

namespace Brickfall.Engine.Tweens;

/// <summary>
/// A move to an end position along a number of arcs of a given height. The ease shapes the move along the way; each
/// arc is a parabola in even time that tops out at the height halfway through it.
/// </summary>
internal sealed class JumpTween : Tween<Vector3>
{
    private readonly float _height;
    private readonly int _count;
    private readonly Vector3 _up;

    public JumpTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end,
        float height, int count, float duration, Vector3 up)
        : base(system, target, getter, setter, end, duration, Vector3Math.Instance)
    {
        _height = float.IsFinite(height) ? height : 0f;
        _count = Math.Max(0, count);
        _up = up;
    }

    private protected override Vector3 Evaluate(float progress)
    {
        if (progress >= 1f) return EndValue;
        if (progress <= 0f) return StartValue;
        var along = Arithmetic.Lerp(StartValue, EndValue, Easing.Evaluate(Ease, progress));
        if (_count == 0) return along;
        float s = progress * _count;
        float within = s - MathF.Floor(s);
        return along + _up * (_height * 4f * within * (1f - within));
    }
}
