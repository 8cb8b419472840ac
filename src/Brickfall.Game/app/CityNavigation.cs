using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Scene;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Bakes the navigation grid of the city once its models stand: the ground it covers is the layout's ground, the
/// water is never walkable, and the obstacles are the static colliders of the city's models (the whole world's
/// content while there is no "City" object). The city's loader hands its models over a few a frame and each builds
/// its first mesh and collider over <see cref="CityPart.LoadingFrames"/> frames, so the bake starts that long after
/// the last one was handed over: a frame that depends only on the layout. A building that rebuilds itself keeps its
/// footprint (<see cref="NavObstacle.KeepFootprint"/>): a breach shot in it closes again, so agents never walk in
/// where it will stand. Models that change later are patched in by the navigation system.
/// </summary>
public sealed class CityNavigation : Component
{
    private int _bakeInFrames = -1;

    /// <summary>The parent of the 3D content (a scene setting).</summary>
    public SceneObject? WorldRoot { get; set; }

    /// <summary>The world's layout, for its ground and water (a scene setting).</summary>
    public WorldLayout? Layout { get; set; }

    /// <summary>The settings of the bake; the area and the water are filled in from the layout.</summary>
    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>True once the bake has been started.</summary>
    public bool Started { get; private set; }

    protected override void Start()
    {
        var loader = City().GetComponent<CityLoader>();
        if (loader is null || loader.IsDone) _bakeInFrames = 0;
        else loader.AllStarted += () => _bakeInFrames = CityPart.LoadingFrames + 1;
    }

    protected override void Update()
    {
        if (Started || _bakeInFrames < 0) return;
        if (_bakeInFrames-- > 0) return;
        Started = true;
        var city = City();
        foreach (var building in city.GetComponentsInChildren<VoxelBuilding>(includeInactive: true))
            if (building.GetComponent<NavObstacle>() is null) building.SceneObject.AddComponent<NavObstacle>(o => o.KeepFootprint = true);
        World.GetSystem<NavigationSystem>().Bake(city, FromLayout(Settings, Layout));
    }

    private SceneObject City()
    {
        var root = WorldRoot ?? SceneObject.Parent ?? SceneObject;
        return root.Find(CityPart.CityName) ?? root;
    }

    /// <summary>The settings with the layout's ground as the area (unless one is set) and its water as unwalkable.</summary>
    public static NavBakeSettings FromLayout(NavBakeSettings settings, WorldLayout? layout)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (layout is null) return settings;
        var result = settings;
        if (settings.Area is null && layout.Ground is { Size: { } size } ground && size.X > 0f && size.Y > 0f)
            result = result with { Area = new Bounds(new System.Numerics.Vector3(ground.Center.X, 0f, ground.Center.Y), new System.Numerics.Vector3(size.X / 2f, 0f, size.Y / 2f)) };
        var water = layout.Water.Where(w => w.Center is not null && w.Size is not null)
            .Select(w => new Bounds(w.Center!.Value, w.Size!.Value / 2f)).ToList();
        return water.Count == 0 ? result : result with { Unwalkable = [.. settings.Unwalkable, .. water] };
    }
}
