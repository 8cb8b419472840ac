namespace Brickfall.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another with a cross-fade of <see cref="Duration"/> seconds. It goes
/// when all its conditions hold and, with an <see cref="ExitTime"/>, once the state it leaves has played that share
/// of its clip (with an exit time and no conditions it goes by itself at that time).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }
    public float Duration { get; }
    public float? ExitTime { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    internal int[] ConditionParameters { get; set; } = [];
}
