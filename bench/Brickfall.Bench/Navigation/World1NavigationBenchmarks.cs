using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;

namespace Brickfall.Bench.Navigation;

/// <summary>
/// Navigation over world 1 as the Game scene lays it out (its city's colliders once every model stands), baked as
/// if every bridge were built so that a path can cross the whole world: one path query from its west end to its
/// east end, the navigation's own work in a frame of a hundred agents chasing a target that runs along the street
/// (destinations set every frame, paths searched in the budgeted queue), and the bake of the whole city (reading its
/// colliders, and the worker's bake waited for). The baseline is one pass over every cell of the grid.
/// </summary>
[MemoryDiagnoser]
public class World1NavigationBenchmarks
{
    private const int Agents = 100;
    private World _world = null!;
    private NavigationSystem _nav = null!;
    private SceneObject _city = null!;
    private NavBakeSettings _settings = null!;
    private readonly List<Vector3> _corners = new();
    private Vector3 _west, _east;
    private NavAgent[] _agents = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        _world.Log.AddSink(new CapturingLogSink());
        _world.GetSystem<Preferences>().Use(PreferenceStore.InMemory(_world.Log));
        SceneCatalog.RegisterAll(_world);
        _world.Scenes.LoadScene(SceneNames.Game);
        _world.GetSystem<LocalizationSystem>().InitializeAsync(_ => null).Wait(TimeSpan.FromSeconds(30));
        var cityNavigation = _world.FindFirst<CityNavigation>() ?? throw new InvalidOperationException("the Game scene bakes no navigation");
        for (int i = 0; i < 2000 && !cityNavigation.Started; i++) _world.Frame(1f / 60f);
        _nav = _world.GetSystem<NavigationSystem>();
        _city = _world.AllObjects().First(o => o.Name == CityPart.CityName);
        // Every bridge built: the canals are left walkable.
        _settings = CityNavigation.FromLayout(new NavBakeSettings(), cityNavigation.Layout) with { Unwalkable = [], BakeFrames = 0 };
        Bake(_settings);
        var area = _settings.Area!.Value;
        _nav.SamplePosition(new Vector3(area.Min.X + 3f, 0f, area.Center.Z), 30f, out _west);
        _nav.SamplePosition(new Vector3(area.Max.X - 3f, 0f, area.Center.Z), 30f, out _east);
        if (_nav.FindPath(_west, _east, _corners) != NavPathStatus.Complete) throw new InvalidOperationException("no path across world 1");
        Console.Error.WriteLine($"// world 1: {_nav.Grid!.Width}×{_nav.Grid.Depth} cells, {_nav.ObstacleCount} obstacles, path {_west} → {_east} of {_corners.Count} corners");
    }

    [GlobalSetup(Target = nameof(NavigationFrameHundredAgentsChasing))]
    public void SetupChase()
    {
        Setup();
        var random = new Random(7);
        _agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var agent = _world.CreateObject($"Walker {i}").AddComponent<NavAgent>(a => a.Speed = 5f);
            agent.Warp(Vector3.Lerp(_west, _east, random.NextSingle() * 0.5f) + new Vector3(0f, 0f, random.NextSingle() * 30f - 15f));
            _agents[i] = agent;
        }
        for (int i = 0; i < 120; i++) ChaseFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int LabelGridRegions()
    {
        _nav.Grid!.Relabel();
        return _nav.Grid.RegionCount;
    }

    [Benchmark]
    public NavPathStatus PathAcrossWorld1() => _nav.FindPath(_west, _east, _corners);

    [Benchmark]
    public void NavigationFrameHundredAgentsChasing() => ChaseFrame();

    [Benchmark]
    public int BakeWorld1() => Bake(_settings);

    private int Bake(NavBakeSettings settings)
    {
        _nav.Bake(_city, settings);
        // Taken up at the next look (no frames to wait), the worker waited for.
        _nav.Frame();
        return _nav.Grid!.WalkableCount;
    }

    private void ChaseFrame()
    {
        // Up and down the street at 3 m/s: agents at 5 m/s catch up, bunch and turn with it.
        float t = _frame++ / 60f;
        float s = 0.5f + 0.45f * MathF.Sin(t * 3f / Vector3.Distance(_west, _east) * 2f);
        foreach (var agent in _agents) agent.SetDestination(Vector3.Lerp(_west, _east, s));
        _nav.Frame();
    }
}
