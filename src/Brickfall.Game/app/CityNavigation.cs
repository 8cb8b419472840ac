using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Bakes the navigation grid of the city when the scene starts: the ground it covers is the city's ground, its
/// obstacles the static colliders of the city's models (the whole world's content while there is no "City" object).
/// A building that rebuilds itself keeps its footprint (<see cref="NavObstacle.KeepFootprint"/>): a breach shot in it
/// closes again, so agents never walk in where it will stand. Models that come in or change later are patched in
/// by the navigation system.
/// </summary>
public sealed class CityNavigation : Component
{
    public const string CityName = "City";

    /// <summary>The parent of the 3D content (a scene setting).</summary>
    public SceneObject? WorldRoot { get; set; }

    /// <summary>The settings of the bake; the area is filled in from the ground when left empty.</summary>
    public NavBakeSettings Settings { get; set; } = new();

    protected override void Start()
    {
        var root = WorldRoot ?? SceneObject.Parent ?? SceneObject;
        var obstacles = root.Find(CityName) ?? root;
        foreach (var building in obstacles.GetComponentsInChildren<VoxelBuilding>(includeInactive: true))
            if (building.GetComponent<NavObstacle>() is null) building.SceneObject.AddComponent<NavObstacle>(o => o.KeepFootprint = true);
        var settings = Settings.Area is null && GroundArea() is { } area ? Settings with { Area = area } : Settings;
        World.GetSystem<NavigationSystem>().Bake(obstacles, settings);
    }

    /// <summary>The ground's box, from the scene's "Ground" mesh.</summary>
    private Bounds? GroundArea()
    {
        var ground = World.Roots.FirstOrDefault(o => o.Name == GameScene.GroundName && !o.IsDestroyed);
        if (ground?.GetComponent<MeshFilter>()?.Mesh is not { } mesh) return null;
        var b = mesh.Bounds;
        if (b.Size.X <= 0f || b.Size.Z <= 0f) return null;
        var at = ground.Transform.Position;
        return new Bounds(b.Center + at, b.Extents);
    }
}
