/*
 * Describes a box by local centre and size, which BuildShapes turns into a single physics shape
 * using the values held at that moment.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brickfall.Engine.Physics;

/// <summary>A box in the object's local space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool allowConcave, List<RigidBodyShape> into)
    {
        var shape = ShapeFactory.Box(this, _center, _size, toBody);
        var size = ((BoxShape)shape.OriginalShape).Size;
        // Half the shortest side of the built shape, not of the local _size: sides 4, 2 and 1 give
        // 0.5.
        InnerRadius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        into.Add(shape);
    }
}
