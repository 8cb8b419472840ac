using System.Numerics;

namespace Brickfall.Engine.Tweens;

/// <summary>
/// A springy pulse around the value found when the delay ends: the value swings out by the punch, back through its
/// start (by the elasticity's share), and so on with shrinking swings, and ends exactly where it started. The swings
/// carry their own shape, so the ease does not apply.
/// </summary>
internal sealed class PunchTween : Tween<Vector3>
{
    private readonly Vector3 _punch;
    private readonly float _vibrato;
    private readonly float _elasticity;
    private int _swings = 1;

    public PunchTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch,
        float duration, int vibrato, float elasticity)
        : base(system, target, getter, setter, default, duration, Vector3Math.Instance)
    {
        _punch = punch;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private protected override void Begin()
    {
        base.Begin();
        // Vibrato counts swings per second; even the shortest punch swings out once and back.
        _swings = Math.Max(1, (int)(_vibrato * Duration + 1e-4f));
    }

    private protected override Vector3 Evaluate(float progress)
    {
        if (progress <= 0f || progress >= 1f) return StartValue;
        float s = progress * _swings;
        int swing = Math.Min((int)s, _swings - 1);
        float within = s - swing;
        float amplitude = (_swings - swing) / (float)_swings;
        if ((swing & 1) == 1) amplitude *= -_elasticity;
        return StartValue + _punch * (amplitude * MathF.Sin(MathF.PI * within));
    }
}
