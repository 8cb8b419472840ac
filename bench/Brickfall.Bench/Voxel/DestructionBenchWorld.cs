using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Progression;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// A headless world with one solid 64 × 64 × 64 model (262,144 voxels) loaded from a VOX file in a temporary
/// folder, meshed and ready to be hit, and the means to undo a hit so that every measured hit meets the same grid.
/// </summary>
public sealed class DestructionBenchWorld : IDisposable
{
    public const int Side = 64;
    public const float Dt = 1f / 60f;

    private readonly string _folder;
    private readonly Brickfall.Game.Voxel.Voxel[] _loaded;
    private readonly int _loadedCount;
    private readonly Dictionary<(int Reach, int Depth), int[]> _restoreOrders = new();

    public DestructionBenchWorld(DestructionType type, Action<VoxelObject>? configure = null, bool withRewards = false, string? fragments = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "brickfall-destruction-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var voxels = new List<VoxVoxel>(Side * Side * Side);
        for (int z = 0; z < Side; z++)
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                    voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + (x + y + z) % 3)));
        var palette = new byte[VoxPalette.ByteCount];
        Array.Fill(palette, (byte)160);
        File.WriteAllBytes(Path.Combine(_folder, "block.vox"), VoxWriter.Write(new VoxModel(new Vector3Int(Side, Side, Side), voxels.ToArray()), VoxPalette.FromRgba(palette)));
        if (fragments is not null) File.WriteAllText(Path.Combine(_folder, "block_0.txt"), fragments);

        World = new World(new WorldOptions { AssetsFolder = _folder });
        if (withRewards) World.CreateObject("Rewards").AddComponent<FlyUIShower>(s => s.FlyUITemplate = RewardsPart.LabelTemplate());
        Model = World.CreateObject("Block").AddComponent<VoxelObject>(v =>
        {
            v.path = "block.vox";
            v.destructible = true;
            v.destructionType = type;
            v.loadingTime = 0;
            v.delayRecalculation = false;
            v.totalScoresCount = 1000;
            v.destroyDestructionPercentage = true;
            configure?.Invoke(v);
        });
        for (int i = 0; i < 20 && Model.meshFiler?.Mesh is null; i++) World.Frame(Dt);
        if (Model.meshFiler?.Mesh is null) throw new InvalidOperationException("The bench model did not load.");
        _loaded = (Brickfall.Game.Voxel.Voxel[])Model.data.Blocks.Clone();
        // The first hit on a model builds its search once; measured hits are the ones after.
        _loadedCount = Model.ActiveVoxelCount();
    }

    public World World { get; }
    public VoxelObject Model { get; }

    /// <summary>World position of the centre of the top face's middle cell, where the hits land.</summary>
    public Vector3 TopCentre => Model.meshFiler!.Transform.TransformPoint(new Vector3(Side / 2, Side / 2, Side - 1));

    /// <summary>
    /// Puts back the cells hits took within <paramref name="reach"/> cells of the top centre across and
    /// <paramref name="depth"/> cells down from the top. The cells are visited nearest the top centre first, and the
    /// visit ends once as many cells are back as were missing: a hit takes a few dozen cells, and looking at all
    /// the thousands it might have reached would weigh on every measured hit.
    /// </summary>
    public void Restore(int reach, int depth)
    {
        var model = Model;
        bool literal = model.useLiteralForms;
        model.useLiteralForms = false; // the tracked count, whatever form the hit was measured in
        int missing = _loadedCount - model.ActiveVoxelCount();
        model.useLiteralForms = literal;
        if (missing <= 0) return;
        var blocks = model.data.Blocks;
        foreach (int i in RestoreOrder(reach, depth))
        {
            if (blocks[i].active) continue;
            model.SetVoxel(i, _loaded[i]);
            if (--missing == 0) return;
        }
    }

    /// <summary>The cells of a restore region, nearest the top centre first.</summary>
    private int[] RestoreOrder(int reach, int depth)
    {
        if (_restoreOrders.TryGetValue((reach, depth), out var order)) return order;
        int c = Side / 2;
        var cells = new List<(int Distance, int Index)>();
        for (int z = Math.Max(0, Side - 1 - depth); z < Side; z++)
            for (int y = Math.Max(0, c - reach); y <= Math.Min(Side - 1, c + reach); y++)
                for (int x = Math.Max(0, c - reach); x <= Math.Min(Side - 1, c + reach); x++)
                {
                    int dx = x - c, dy = y - c, dz = z - (Side - 1);
                    cells.Add((dx * dx + dy * dy + dz * dz, x + Side * (y + Side * z)));
                }
        order = cells.OrderBy(e => e.Distance).ThenBy(e => e.Index).Select(e => e.Index).ToArray();
        _restoreOrders[(reach, depth)] = order;
        return order;
    }

    /// <summary>Puts back the given cells as they were loaded.</summary>
    public void Restore(int[] cells)
    {
        foreach (int i in cells)
            if (!Model.data.Blocks[i].active) Model.SetVoxel(i, _loaded[i]);
    }

    /// <summary>Removes the pieces and debris a hit made, so that the scene stays the same size.</summary>
    public void ClearPieces()
    {
        foreach (var root in World.Roots.ToArray())
            if (root.Name.EndsWith(" Fragment", StringComparison.Ordinal)) World.DestroyImmediate(root);
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
