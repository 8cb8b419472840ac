using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A static piece as the traces of fast spheres read it: a box unturned in its body's frame (the pieces of a building
/// built from boxes are), kept beside the others so that a trace need not visit the shape; or none, for a piece the
/// trace asks its shape about.
/// </summary>
internal readonly record struct AlignedBox(JVector Center, JVector Half)
{
    public static readonly AlignedBox None = new(JVector.Zero, new JVector(-1f));

    public bool IsBox => Half.X >= 0f;

    public static AlignedBox Of(ColliderShape shape) =>
        shape.IsAlignedBox ? new AlignedBox(shape.Offset, ((Jitter2.Collision.Shapes.BoxShape)shape.OriginalShape).Size * 0.5f) : None;
}
