using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// Loading every city model the way a scene start does (read, parse, grid, first mesh by the safe mesher, the
/// collider's boxes) against a plain read of the same files, so the ratio says what loading costs beyond the disk.
/// The models are the repository's assets/models; without them a stand-in set of building shells is written to a
/// temporary folder (the console says which).
/// </summary>
[MemoryDiagnoser]
public class VoxelLoadBench
{
    private string _assets = "";
    private string? _tempFolder;
    private string[] _paths = [];
    private VoxelData[] _grids = [];

    [GlobalSetup]
    public void Setup()
    {
        string? repo = RepositoryAssets();
        if (repo is not null && Directory.Exists(Path.Combine(repo, "models")))
        {
            _assets = repo;
            Console.WriteLine($"// Loading the city models in {Path.Combine(repo, "models")}");
        }
        else
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "brickfall-load-bench-" + Guid.NewGuid().ToString("N"));
            _assets = _tempFolder;
            WriteStandIns(Path.Combine(_tempFolder, "models"));
            Console.WriteLine($"// No assets/models in this checkout: loading stand-in shells from {_tempFolder}");
        }
        _paths = Directory.GetFiles(Path.Combine(_assets, "models"), "*.vox").Order(StringComparer.Ordinal)
            .Select(p => "models/" + Path.GetFileName(p)).ToArray();
        _grids = _paths.Select(p => VoxToVoxelData.GenerateVoxelData(
            VoxelModelFile.FromFile(VoxReader.Read(File.ReadAllBytes(Path.Combine(_assets, p)), p))[0])).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_tempFolder is not null) Directory.Delete(_tempFolder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public long ReadFiles()
    {
        long total = 0;
        foreach (var p in _paths) total += File.ReadAllBytes(Path.Combine(_assets, p)).Length;
        return total;
    }

    [Benchmark]
    public int ReadParseAndGrid()
    {
        int cells = 0;
        foreach (var p in _paths)
        {
            var file = VoxReader.Read(File.ReadAllBytes(Path.Combine(_assets, p)), p);
            cells += VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(file)[0]).Blocks.Length;
        }
        return cells;
    }

    /// <summary>The share of the load spent after the grid: the first mesh and the collider's boxes.</summary>
    [Benchmark]
    public int FirstMeshAndBoxes()
    {
        var log = new Log();
        int vertices = 0;
        foreach (var grid in _grids)
        {
            using var mesher = new MeshBuilderSafe(log);
            mesher.StartMeshDrawing(grid, Allocator.Persistent);
            vertices += mesher.GetVoxelObject(false)?.VertexCount ?? 0;
            vertices += VoxelBoxes.Build(grid).Count;
        }
        return vertices;
    }

    /// <summary>The collider's boxes alone, made at every rebuild of a static model.</summary>
    [Benchmark]
    public int ColliderBoxes()
    {
        int boxes = 0;
        foreach (var grid in _grids) boxes += VoxelBoxes.Build(grid).Count;
        return boxes;
    }

    /// <summary>The whole start of every model through its component, in a fresh world, blocking on each mesher.</summary>
    [Benchmark]
    public int FullLoadThroughVoxelObject()
    {
        using var world = new World(new WorldOptions { AssetsFolder = _assets });
        var models = new List<VoxelObject>(_paths.Length);
        foreach (var p in _paths)
        {
            models.Add(world.CreateObject(p).AddComponent<VoxelObject>(v =>
            {
                v.path = p;
                v.loadingTime = 0;
            }));
        }
        world.Frame(1f / 60f);
        int vertices = 0;
        foreach (var m in models) vertices += m.meshFiler?.Mesh?.VertexCount ?? 0;
        return vertices;
    }

    private static string? RepositoryAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }

    /// <summary>Hollow boxes with a floor every eight cells and windows, sized like the city's buildings.</summary>
    private static void WriteStandIns(string folder)
    {
        Directory.CreateDirectory(folder);
        (int X, int Y, int Z)[] sizes = [(20, 20, 22), (24, 22, 32), (28, 28, 64), (34, 25, 50), (44, 30, 58), (46, 32, 24), (48, 28, 36), (5, 5, 5)];
        for (int m = 0; m < sizes.Length; m++)
        {
            var (sx, sy, sz) = sizes[m];
            var voxels = new List<VoxVoxel>();
            for (int z = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
            for (int x = 0; x < sx; x++)
            {
                bool wall = x == 0 || y == 0 || x == sx - 1 || y == sy - 1;
                bool window = wall && z % 8 is 3 or 4 && (x + y) % 4 is 1 or 2;
                if ((wall || z % 8 == 0) && !window) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + (x / 4 + z / 8) % 8)));
            }
            File.WriteAllBytes(Path.Combine(folder, $"standin_{m}.vox"), VoxWriter.Write(new VoxModel(new Vector3Int(sx, sy, sz), voxels.ToArray()), VoxPalette.Default));
        }
    }
}
