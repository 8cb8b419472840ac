using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// A camera that keeps the offset from the car it had at start, in world axes (it does not swing round behind the car
/// when it turns), easing after the car and turning to look at it at every physics step.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? carTransform;
    public float followSpeed = 2f;
    public float lookSpeed = 5f;
    public Vector3 initialCameraPosition;
    public Vector3 initialCarPosition;
    public Vector3 absoluteInitCameraPosition;

    protected override void Start()
    {
        initialCameraPosition = Transform.Position;
        initialCarPosition = carTransform?.Position ?? Vector3.Zero;
        absoluteInitCameraPosition = initialCameraPosition - initialCarPosition;
    }

    protected override void FixedUpdate()
    {
        if (carTransform is not { Owner.IsAlive: true } car) return;
        float dt = Time.DeltaTime;
        var look = car.Position - Transform.Position;
        if (look.LengthSquared() > 1e-8f)
        {
            var wanted = MathUtil.LookRotation(look, Vector3.UnitY);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, wanted, MathUtil.Clamp01(lookSpeed * dt)));
        }
        Transform.Position = Vector3.Lerp(Transform.Position, car.Position + absoluteInitCameraPosition, MathUtil.Clamp01(followSpeed * dt));
    }
}
