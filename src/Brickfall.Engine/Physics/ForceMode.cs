namespace Brickfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An acceleration over the next physics step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds: Δv = J / m, at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
