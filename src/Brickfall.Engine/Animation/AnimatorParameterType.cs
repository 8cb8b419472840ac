namespace Brickfall.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A bool that a transition it lets through resets (or <see cref="Animator.ResetTrigger"/>).</summary>
    Trigger,
}
