using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// A headless world with one model made from a bench grid (written as a VOX file in a temporary folder), meshed and
/// ready to be hit with passive removal, and the means to put back what a hit took.
/// </summary>
public sealed class BenchModel : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _folder;
    private readonly Game.Voxel.Voxel[] _loaded;

    public BenchModel(VoxelData grid)
    {
        _folder = Path.Combine(Path.GetTempPath(), "brickfall-bench-model-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var colours = new List<Color>();
        var voxels = new List<VoxVoxel>();
        for (int i = 0; i < grid.Blocks.Length; i++)
        {
            if (!grid.Blocks[i].active) continue;
            int k = colours.IndexOf(grid.Blocks[i].color);
            if (k < 0)
            {
                colours.Add(grid.Blocks[i].color);
                k = colours.Count - 1;
            }
            var c = VoxelData.Coordinates(i, grid.Size.X, grid.Size.Y);
            voxels.Add(new VoxVoxel((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)(k + 1)));
        }
        var palette = new byte[VoxPalette.ByteCount];
        for (int k = 0; k < colours.Count; k++)
        {
            var (r, g, b, _) = colours[k].ToBytes();
            palette[4 * k] = r;
            palette[4 * k + 1] = g;
            palette[4 * k + 2] = b;
            palette[4 * k + 3] = 255;
        }
        File.WriteAllBytes(Path.Combine(_folder, "model.vox"), VoxWriter.Write(new VoxModel(grid.Size, voxels.ToArray()), VoxPalette.FromRgba(palette)));

        World = new World(new WorldOptions { AssetsFolder = _folder });
        Model = World.CreateObject("Model").AddComponent<VoxelObject>(v =>
        {
            v.path = "model.vox";
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
            v.loadingTime = 0;
            v.delayRecalculation = false;
            v.totalScoresCount = 100_000;
            v.use32BitInt = true;
        });
        for (int i = 0; i < 50 && Model.meshFiler?.Mesh is null; i++) World.Frame(Dt);
        if (Model.meshFiler?.Mesh is null) throw new InvalidOperationException("The bench model did not load.");
        _loaded = (Game.Voxel.Voxel[])Model.data.Blocks.Clone();
    }

    public World World { get; }
    public VoxelObject Model { get; }

    /// <summary>
    /// One hit of strength 1 at <paramref name="cell"/> from outside along −x, then the frames until its rebuild is on
    /// the mesh filter; returns the frames it took. The removed cells are put back afterwards, from the box the
    /// search can reach, without a rebuild.
    /// </summary>
    public int HitToMesh(Vector3Int cell)
    {
        var model = Model;
        var before = model.meshFiler!.Mesh;
        var point = model.meshFiler.Transform.TransformPoint(cell.ToVector3() + new Vector3(-0.5f, 0.3f, 0.3f));
        model.AddDestruction(1f, point, -Vector3.UnitX);
        int frames = 0;
        while ((model.destructionCount > 0 || model.recalculationI is { IsRunning: true } || ReferenceEquals(model.meshFiler.Mesh, before)) && frames < 100)
        {
            World.Frame(Dt);
            frames++;
        }
        Restore(cell, (int)MathF.Ceiling(model.destructionGS.maxVoxelDistance) + 1);
        return frames;
    }

    private void Restore(Vector3Int centre, int reach)
    {
        var size = Model.data.Size;
        var blocks = Model.data.Blocks;
        for (int z = Math.Max(0, centre.Z - reach); z <= Math.Min(size.Z - 1, centre.Z + reach); z++)
            for (int y = Math.Max(0, centre.Y - reach); y <= Math.Min(size.Y - 1, centre.Y + reach); y++)
                for (int x = Math.Max(0, centre.X - reach); x <= Math.Min(size.X - 1, centre.X + reach); x++)
                {
                    int i = x + size.X * (y + size.Y * z);
                    if (blocks[i].active != _loaded[i].active) Model.SetVoxel(i, _loaded[i]);
                }
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
