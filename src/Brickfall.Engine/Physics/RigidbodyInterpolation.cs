namespace Brickfall.Engine.Physics;

/// <summary>How a body's object is placed between physics steps for drawing.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The object shows the pose of the last physics step.</summary>
    None,

    /// <summary>The object shows a pose blended between the last two steps, so motion looks smooth at any frame rate.</summary>
    Interpolate,
}
