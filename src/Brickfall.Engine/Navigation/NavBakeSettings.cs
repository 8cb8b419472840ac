using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Navigation;

/// <summary>How the walkable ground is baked from a scene's static colliders.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Side of one grid cell, in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this much: no agent centre comes nearer to them.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Only what stands between the step height and this height above the ground blocks the way.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Anything lower than this above the ground (a kerb, the ground's own slab) is walked over.</summary>
    public float StepHeight { get; init; } = 0.3f;

    public float GroundHeight { get; init; }

    /// <summary>The ground to cover (only x and z count); null covers the obstacles with <see cref="Margin"/> around them.</summary>
    public Bounds? Area { get; init; }

    public float Margin { get; init; } = 10f;

    /// <summary>Ground no agent may walk however clear it is (water, say): boxes of which only x and z count.</summary>
    public IReadOnlyList<Bounds> Unwalkable { get; init; } = [];

    /// <summary>Layers whose colliders are obstacles.</summary>
    public int LayerMask { get; init; } = -1;

    /// <summary>Frames after its start at which a replaying world takes the bake up (a free one as soon as it is done).</summary>
    public int BakeFrames { get; init; } = 10;

    /// <summary>Frames between looks at the obstacles for changes to patch in.</summary>
    public int PatchCheckFrames { get; init; } = 10;

    /// <summary>More changed obstacles than this at one look are baked anew on a worker instead of patched at once.</summary>
    public int PatchLimit { get; init; } = 8;

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be a positive number of metres.");
        if (!(AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "The agent radius must not be negative.");
        if (!(AgentHeight > StepHeight)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "The agent height must be above the step height.");
        ArgumentOutOfRangeException.ThrowIfNegative(BakeFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(PatchCheckFrames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(PatchLimit);
    }
}
