using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A capsule: a cylinder of <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>, rounded
/// with <see cref="Radius"/>. The scale along the axis stretches the height, the larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShapeValue(ref _direction, value);
    }

    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool allowConcave, List<RigidBodyShape> into)
    {
        var shape = ShapeFactory.Capsule(this, _center, _radius, _height, _direction, toBody);
        InnerRadius = shape.OriginalShape switch
        {
            CapsuleShape c => c.Radius,
            SphereShape s => s.Radius,
            _ => _radius,
        };
        into.Add(shape);
    }
}
