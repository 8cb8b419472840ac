using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    /// <summary>The strength a fall is reported with: light, so it throws dust and sounds but neither stops nor shakes.</summary>
    public const float FallStrength = 1f;

    /// <summary>The lowest layer (grid z) that held voxels when the model was loaded, what it stands on; -1 before.</summary>
    internal int groundLayer = -1;

    private int[]? _fragmentOfCell;
    private SceneObject?[]? _fragmentMapFor;

    /// <summary>
    /// Lets the given cells fall as debris: a model of precalculated fragments releases the fragments they belong to,
    /// any other breaks each connected group off as a piece. No reward is paid (nothing hit them); the destroyed share
    /// is counted as after a hit, so a building that loses enough rebuilds itself, and one rebuild shows the gap.
    /// Cells no longer active are passed over.
    /// </summary>
    internal void DropHanging(IReadOnlyList<List<int>> groups)
    {
        if (data.IsEmpty || meshFiler is not { IsAlive: true } filter) return;
        var blocks = data.Blocks;
        var tally = new HitTally();
        var sum = Vector3.Zero;
        int counted = 0;
        foreach (var group in groups)
            foreach (int cell in group)
                if ((uint)cell < (uint)blocks.Length && blocks[cell].active)
                {
                    sum += VoxelData.Coordinates(cell, length.X, length.Y).ToVector3();
                    counted++;
                }
        if (counted == 0) return;
        var point = filter.Transform.TransformPoint(sum / counted);

        _hitTally = tally;
        try
        {
            if (destructionType == DestructionType.PreCalculatedFragments && fragmentsT is { Length: > 0 } fragments)
                ReleaseHangingFragments(groups, fragments);
            else
                BreakOffHanging(groups, filter.Transform);
        }
        finally
        {
            _hitTally = null;
        }
        if (tally.Removed == 0) return;
        World.GetSystem<VoxelHits>().Report(new VoxelHit(this, point, Vector3.UnitY, FallStrength, tally.Removed, tally.Colours) { IsFall = true });
        StartRoutine(AfterFall(point));
    }

    private void ReleaseHangingFragments(IReadOnlyList<List<int>> groups, SceneObject?[] fragments)
    {
        var owner = FragmentOfCell(fragments);
        var blocks = data.Blocks;
        foreach (var group in groups)
            foreach (int cell in group)
            {
                if ((uint)cell >= (uint)blocks.Length || !blocks[cell].active) continue;
                int f = owner[cell];
                if (f >= 0 && fragments[f] is { IsAlive: true } obj && obj.GetComponent<VoxelFragment>() is { } fragment)
                    ReleaseFragment(obj, fragment, Vector3.Zero);
                // A cell no fragment holds has no piece to fall as: it crumbles away.
                if (blocks[cell].active)
                {
                    _hitTally?.Add(blocks[cell].color);
                    RemoveVoxel(cell);
                }
            }
    }

    private void BreakOffHanging(IReadOnlyList<List<int>> groups, Engine.Scene.Transform meshTransform)
    {
        var blocks = data.Blocks;
        foreach (var group in groups)
        {
            var piece = new List<PositionedVoxel>(group.Count);
            foreach (int cell in group)
                if ((uint)cell < (uint)blocks.Length && blocks[cell].active) piece.Add(TakeForPiece(cell));
            if (piece.Count > 0) BreakOffPiece(piece, meshTransform, Vector3.Zero);
        }
    }

    private int LowestLayer()
    {
        var blocks = data.Blocks;
        if (blocks is null) return -1;
        // Cells run x, then y, then z: the first active one lies in the lowest layer that holds any.
        for (int i = 0; i < blocks.Length; i++)
            if (blocks[i].active) return VoxelData.Coordinates(i, length.X, length.Y).Z;
        return -1;
    }

    /// <summary>For each cell, the index in <paramref name="fragments"/> of the fragment that holds it, or -1.</summary>
    private int[] FragmentOfCell(SceneObject?[] fragments)
    {
        int cells = data.Blocks.Length;
        if (_fragmentOfCell is { } cached && ReferenceEquals(_fragmentMapFor, fragments) && cached.Length == cells) return cached;
        var map = new int[cells];
        Array.Fill(map, -1);
        for (int f = 0; f < fragments.Length; f++)
        {
            if (fragments[f]?.GetComponent<VoxelFragment>() is not { } fragment) continue;
            foreach (int cell in fragment.fragment)
                if ((uint)cell < (uint)cells) map[cell] = f;
        }
        _fragmentOfCell = map;
        _fragmentMapFor = fragments;
        return map;
    }

    /// <summary>What follows a fall, as after a hit: the destroyed share and its events, then one rebuild.</summary>
    private IEnumerator<object?> AfterFall(Vector3 point)
    {
        destructionCount++;
        try
        {
            if (!destroyDestructionPercentage) onDestruction?.Invoke(point, FallStrength);
            else
            {
                destructionPercentage = DestroyedShare();
                onDestructionPercentage?.Invoke(point, FallStrength, destructionPercentage);
                if (destructionPercentage >= percentForDestroy) ReconstructionPercentageReached?.Invoke();
            }
            if (destructionCount == 1)
            {
                if (recalculationI is { IsRunning: true } previous) yield return previous;
                if (meshFiler is { IsAlive: true } filter) recalculationI = StartRoutine(CreateVoxelMesh(filter, false));
            }
        }
        finally
        {
            if (destructionCount > 0) destructionCount--;
        }
    }
}
