namespace Brickfall.Engine.Animation;

/// <summary>One test of a transition over a parameter; a transition goes when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);
    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);

    /// <summary>A trigger is set; the transition resets it when it goes.</summary>
    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);
}

public enum AnimatorConditionMode
{
    Greater,
    Less,
    IsTrue,
    IsFalse,
}
