using System.Numerics;

namespace Brickfall.Game.Voxel;

/// <summary>Where a greedy pass puts the rectangles it finds, in the order it finds them.</summary>
public interface IQuadSink
{
    void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask);

    /// <summary>Hands on whatever the sink still holds back; called once a pass is done.</summary>
    void Flush();
}
