using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// The start of the city's largest buildings with their precalculated fragments (read from the fragment file, every
/// fragment meshed once and built as a hidden body) against the same start without fragments, so the ratio is what
/// the fragments add to a model's load. Needs the repository's assets/models.
/// </summary>
[MemoryDiagnoser]
public class FragmentLoadBench
{
    private string _assets = "";

    [Params("models/office_tower.vox", "models/town_hall.vox")]
    public string Model { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln"))) _assets = Path.Combine(dir.FullName, "assets");
        if (!File.Exists(Path.Combine(_assets, Model)))
            throw new InvalidOperationException($"{Model} is not in {_assets}; run the benchmark from a checkout with assets/models.");
        Console.WriteLine($"// {Model}: {FragmentCount()} fragments in {FragmentFile.PathFor(Model)}");
    }

    [Benchmark(Baseline = true)]
    public int LoadWithoutFragments() => Load(destructible: false);

    [Benchmark]
    public int LoadWithFragments() => Load(destructible: true);

    private int Load(bool destructible)
    {
        using var world = new World(new WorldOptions { AssetsFolder = _assets });
        var model = world.CreateObject(Model).AddComponent<VoxelObject>(v =>
        {
            v.path = Model;
            v.loadingTime = 0;
            v.destructible = destructible;
        });
        world.Frame(1f / 60f);
        return (model.meshFiler?.Mesh?.VertexCount ?? 0) + model._currentFragments.Count;
    }

    private int FragmentCount() => FragmentFile.Parse(File.ReadAllText(Path.Combine(_assets, FragmentFile.PathFor(Model)))).Length;
}
