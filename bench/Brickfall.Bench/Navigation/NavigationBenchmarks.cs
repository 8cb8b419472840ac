using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Bench.Navigation;

/// <summary>
/// Navigation over a town of 9 × 9 blocks of 16 m between 4 m streets (180 m across, buildings, alleys and
/// kerbside props as static boxes): one path query from one corner of the town to the other, a world frame with a
/// hundred agents chasing a target that circles the town (its destination set every frame, paths searched in the
/// queue), and the bake of the whole town. The baseline is one pass over every cell of the grid (labelling its
/// regions), which every bake and patch makes once.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Agents = 100;
    private World _world = null!;
    private NavigationSystem _nav = null!;
    private readonly List<Vector3> _corners = new();
    private NavAgent[] _agents = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var root = Town(_world);
        _nav = _world.GetSystem<NavigationSystem>();
        _nav.Bake(root, TownSettings);
        while (!_nav.IsBaked) _world.Frame(1f / 60f);
        var random = new Random(7);
        _agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var obj = _world.CreateObject($"Agent {i}");
            var agent = obj.AddComponent<NavAgent>(a => a.Speed = 5f);
            agent.Warp(new Vector3(random.NextSingle() * 170f - 85f, 0f, random.NextSingle() * 170f - 85f));
            _agents[i] = agent;
        }
        for (int i = 0; i < 120; i++) ChaseFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    public static NavBakeSettings TownSettings { get; } = new()
    {
        Area = Bounds.FromMinMax(new Vector3(-95f, 0f, -95f), new Vector3(95f, 0f, 95f)),
    };

    [Benchmark(Baseline = true)]
    public int LabelGridRegions()
    {
        _nav.Grid!.Relabel();
        return _nav.Grid.RegionCount;
    }

    [Benchmark]
    public NavPathStatus PathAcrossTown() =>
        _nav.FindPath(new Vector3(-89f, 0f, -70f), new Vector3(89f, 0f, 72f), _corners);

    [Benchmark]
    public void FrameHundredAgentsChasing() => ChaseFrame();

    [Benchmark]
    public int BakeTown()
    {
        var world = new World();
        var nav = world.GetSystem<NavigationSystem>();
        nav.Bake(Town(world), TownSettings with { BakeFrames = 0 });
        world.Frame(1f / 60f);
        int walkable = nav.Grid!.WalkableCount;
        world.Dispose();
        return walkable;
    }

    private void ChaseFrame()
    {
        float t = _frame++ / 60f;
        // Round the town on its ring road-ish, about 3 m/s: agents at 5 m/s catch up and bunch behind it.
        var target = new Vector3(70f * MathF.Cos(t * 0.045f), 0f, 70f * MathF.Sin(t * 0.045f));
        foreach (var agent in _agents) agent.SetDestination(target);
        _world.Frame(1f / 60f);
    }

    /// <summary>The town's static boxes under one root; every third block is one large building, the others four with alleys.</summary>
    public static SceneObject Town(World world)
    {
        var root = world.CreateObject("World");
        for (int bz = 0; bz < 9; bz++)
            for (int bx = 0; bx < 9; bx++)
            {
                float x0 = -90f + bx * 20f + 2f, z0 = -90f + bz * 20f + 2f;
                if ((bx + 2 * bz) % 3 == 0) Box(world, root, x0, z0, 16f, 16f, 12f);
                else
                    for (int k = 0; k < 4; k++) Box(world, root, x0 + k % 2 * 9f, z0 + k / 2 * 9f, 7f, 7f, 6f + k);
                // A lamp post and a bench on the kerb.
                Box(world, root, x0 - 1.2f, z0 + 5f, 0.3f, 0.3f, 4f);
                Box(world, root, x0 + 6f, z0 - 1.5f, 1.5f, 0.5f, 0.6f);
            }
        return root;
    }

    private static void Box(World world, SceneObject root, float x, float z, float w, float d, float h)
    {
        var obj = world.CreateObject("Box", root);
        obj.Transform.Position = new Vector3(x + w / 2f, h / 2f, z + d / 2f);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(w, h, d));
    }
}
