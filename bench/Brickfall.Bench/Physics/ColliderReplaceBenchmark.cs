using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Bench.Physics;

/// <summary>
/// Replacing one building's collider after a rebuild, in a block with 19 other buildings: as a voxel box compound
/// (the baseline) and as a triangle mesh. Alternates between two versions so each call really changes the shape.
/// </summary>
[MedianColumn]
[PhysicsStepBenchmark.P95]
public class ColliderReplaceBenchmark
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private MeshCollider _boxBuilding = null!;
    private MeshCollider _meshBuilding = null!;
    private List<(Vector3, Vector3)>[] _boxes = null!;
    private Mesh[] _meshes = null!;
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var buildings = PhysicsCity.Build(_world, triangles: false, boxCount: 0, sphereCount: 0);
        _physics = _world.GetSystem<PhysicsWorld>();
        _boxBuilding = buildings[0];
        _boxes = new[] { PhysicsCity.Boxes(PhysicsCity.BuildingCells(0)), PhysicsCity.Boxes(PhysicsCity.BuildingCells(1)) };
        _meshes = new[] { PhysicsCity.FaceMesh(PhysicsCity.BuildingCells(0)), PhysicsCity.FaceMesh(PhysicsCity.BuildingCells(1)) };
        var meshObject = _world.CreateObject("Mesh building");
        meshObject.Transform.Position = new Vector3(0f, 0f, 60f);
        _meshBuilding = meshObject.AddComponent<MeshCollider>(m => m.Mesh = _meshes[0]);
        _physics.Flush();
        Console.WriteLine($"// building: {_boxes[0].Count} boxes or {_meshes[0].Triangles.Length / 3} triangles");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void ReplaceBoxes()
    {
        _boxBuilding.SetBoxes(_boxes[++_turn & 1]);
        _physics.Flush();
    }

    [Benchmark]
    public void ReplaceTriangleMesh()
    {
        _meshBuilding.Mesh = _meshes[++_turn & 1];
        _physics.Flush();
    }
}
