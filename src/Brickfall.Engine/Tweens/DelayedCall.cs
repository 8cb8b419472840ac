namespace Brickfall.Engine.Tweens;

/// <summary>An action called once its time has passed: a tween with nothing to animate, killable like any other.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _action;

    public DelayedCall(TweenSystem system, object? target, float seconds, Action action)
        : base(system, target, seconds) => _action = action;

    private protected override void Begin() { }

    private protected override void Apply(long loop, float progress) { }

    private protected override void Finished() => _action();
}
