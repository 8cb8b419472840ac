using System.Numerics;

namespace Brickfall.Game.Voxel;

/// <summary>One rectangle a greedy pass found: its corners in grid space and the mask cell whose colour and normal it carries.</summary>
public struct MeshQuad
{
    public Vector3 bottomLeft;
    public Vector3 topLeft;
    public Vector3 topRight;
    public Vector3 bottomRight;
    public TempBlock mask;

    public MeshQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        this.bottomLeft = bottomLeft;
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomRight = bottomRight;
        this.mask = mask;
    }

    public override readonly string ToString() =>
        $"Quad({bottomLeft}, {topLeft}, {topRight}, {bottomRight}, {mask})";
}
