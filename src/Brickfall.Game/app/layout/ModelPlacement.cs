using System.Numerics;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// One voxel model standing in the world. <see cref="Position"/> is the point on the ground under the middle of the
/// model's footprint, whatever the pivot; at rotation 0 the model's door side (the file's largest y) faces −z, toward
/// the default camera, and 90 turns it to face −x. <see cref="Pivot"/> is where the model's own origin lies (what it
/// turns about if it ever moves by itself).
/// </summary>
public sealed class ModelPlacement
{
    public const float DefaultScale = 0.25f;

    /// <summary>The VOX file, relative to the streaming-assets folder ("models/bakery.vox").</summary>
    public string Model { get; init; } = "";

    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation { get; init; }

    /// <summary>Metres per voxel.</summary>
    public float Scale { get; init; } = DefaultScale;

    public PivotType Pivot { get; init; } = PivotType.Standard;

    public DestructionType Strategy { get; init; } = DestructionType.PreCalculatedFragments;

    /// <summary>Reward budget of the whole model: experience and blocks its destruction pays out.</summary>
    public int Budget { get; init; }

    /// <summary>The model is a building: once enough of it is gone it counts down and rebuilds.</summary>
    public bool Building { get; init; }
}
