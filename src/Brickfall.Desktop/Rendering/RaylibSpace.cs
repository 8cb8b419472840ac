using System.Numerics;
using EngineColor = Brickfall.Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed frame to Raylib's right-handed one: Z is negated for points, directions and the
/// camera alike, so the picture on screen is the same one. Being the same picture, a front face still winds
/// clockwise on screen, while OpenGL keeps counter-clockwise faces; mesh triangles are therefore uploaded with
/// their winding reversed (see <see cref="MeshChunker"/>), which keeps back-face culling on and right.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the model matrix Raylib expects: mirrored on both sides so
    /// that it maps mirrored points to mirrored points, then transposed into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    public static RaylibColor Color(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RaylibColor(r, g, b, a);
    }
}
