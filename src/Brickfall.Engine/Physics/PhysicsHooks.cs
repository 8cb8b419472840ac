namespace Brickfall.Engine.Physics;

/// <summary>The physics hooks of <see cref="Scene.Component"/> that a type overrides.</summary>
[Flags]
internal enum PhysicsHooks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}
