using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brickfall.Engine;

namespace Brickfall.Bench.Physics;

/// <summary>
/// One physics step of a city block: ground, 20 static buildings, 300 dynamic boxes, with and without 200 fast
/// continuous spheres. The spheres come in two kinds: ones that keep going after a strike until they have lost half
/// their speed (so many slide along walls they met at an angle), and pooled ones that are fired again on their first
/// contact, as the game's bullets are. Each iteration is a single step, so the median and P95 columns describe steps, not averages.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
[MedianColumn, Q3Column, MaxColumn, MemoryDiagnoser]
[PhysicsStepBenchmark.P95]
public class PhysicsStepBenchmark
{
    private World _plain = null!;
    private World _withSpheres = null!;
    private World _withProjectiles = null!;

    /// <summary>Buildings as triangle meshes (about 4,000 triangles each) instead of voxel box compounds.</summary>
    [Params(false, true)]
    public bool Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _plain = Settled(Triangles, sphereCount: 0);
        _withSpheres = Settled(Triangles, sphereCount: 200);
        _withProjectiles = Settled(Triangles, sphereCount: 200, pooled: true);
    }

    /// <summary>
    /// A block past its first volley: crates fall, land and are dropped again once asleep, projectiles fly and are
    /// fired again once spent, so every measured step carries about the same load.
    /// </summary>
    internal static World Settled(bool triangles, int sphereCount, bool pooled = false)
    {
        var world = new World();
        PhysicsCity.Build(world, triangles, boxCount: 300, sphereCount, pooled: pooled);
        for (int i = 0; i < 400; i++) world.Frame(0.02f);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _withSpheres.Dispose();
        _withProjectiles.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutSpheres() => _plain.Frame(0.02f);

    [Benchmark]
    public void StepWith200FastSpheres() => _withSpheres.Frame(0.02f);

    [Benchmark]
    public void StepWith200PooledProjectiles() => _withProjectiles.Frame(0.02f);

    public sealed class P95Attribute : ColumnConfigBaseAttribute
    {
        public P95Attribute() : base(BenchmarkDotNet.Columns.StatisticColumn.P95) { }
    }
}
