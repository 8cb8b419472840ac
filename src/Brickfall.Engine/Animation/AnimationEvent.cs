namespace Brickfall.Engine.Animation;

/// <summary>A named operation an animator calls when its clip passes <see cref="NormalizedTime"/> (0 to 1 of a cycle).</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Operation);
