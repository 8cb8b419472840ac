/*
 * Keeps a sphere's local radius and centre, and turns them into one physics shape through
 * ShapeFactory whenever shapes are built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brickfall.Engine.Physics;

/// <summary>A sphere in the object's local space; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool allowConcave, List<RigidBodyShape> into)
    {
        var shape = ShapeFactory.Sphere(this, _center, _radius, toBody);
        // Read back from the built sphere because scale is folded in there: radius 0.5 under scale
        // (1, 2, 3) gives 1.5.
        InnerRadius = shape.OriginalShape is SphereShape s ? s.Radius : _radius;
        into.Add(shape);
    }
}
