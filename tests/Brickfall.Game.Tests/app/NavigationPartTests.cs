/*
 * Loads the whole game scene, waits for the city's navigation to start and bake, then questions
 * the finished grid. It checks the squad's ground, a path from the squad to behind a nearby
 * building, and the canals. The order matters: there is no grid to ask before the bake is done.
 */
using System.Numerics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class NavigationPartTests
{
    [Fact]
    public void The_game_scene_bakes_the_city_once_it_stands_and_paths_go_round_its_buildings_not_over_the_water()
    {
        using var game = new GameWorld().LoadGame();
        var nav = game.World.GetSystem<NavigationSystem>();
        var cityNavigation = game.World.FindFirst<CityNavigation>()!;
        game.FramesUntil(() => cityNavigation.Started, maxFrames: 1200);
        Assert.False(nav.IsBaked);
        // FramesUntil returns without stepping once the condition holds, so the bake is still
        // pending just above. The count comes from the default settings, so the scene has to bake
        // with those.
        game.Frames(new NavBakeSettings().BakeFrames);
        Assert.True(nav.IsBaked);

        var grid = nav.Grid!;
        Assert.True(nav.ObstacleCount > 100, $"{nav.ObstacleCount} obstacles");
        Assert.All(game.World.FindAll<VoxelBuilding>(), b => Assert.NotNull(b.GetComponent<NavObstacle>()));
        var squad = game.World.FindAll<Rigidbody>().Where(r => r.Name.StartsWith("Character", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(squad);
        foreach (var character in squad)
            Assert.True(grid.IsWalkable(character.Transform.Position), $"{character.Name} stands on walkable ground");

        // From the squad to behind the nearest building that is solid at its middle (a canopy on pillars is open
        // ground at walking height): round it over walkable cells, never through it.
        var start = squad[0].Transform.Position;
        // Takes the nearest building by ground distance, leaving out those without bounds.
        var building = game.World.FindAll<VoxelBuilding>()
            .Select(b => (Building: b, Box: SquadStaging.BoundsOf(b)))
            .Where(b => b.Box is { } box && !grid.IsWalkable(box.Center))
            .OrderBy(b => Vector3.DistanceSquared(b.Box!.Value.Center with { Y = 0f }, start with { Y = 0f }))
            .First();
        var box = building.Box!.Value;
        // Goes on from the centre, away from the squad, by the sum of both half sizes. That is
        // never less than half the diagonal, so the point lies outside the box: half sizes 3 and 4
        // give a diagonal of 5 and a step of 7.
        var behind = box.Center + Vector3.Normalize((box.Center - start) with { Y = 0f }) * (box.Extents.X + box.Extents.Z);
        Assert.False(grid.LineOfSight(start, behind), $"{building.Building.Name} stands between");
        var corners = new List<Vector3>();
        Assert.NotEqual(NavPathStatus.Invalid, nav.FindPath(start, behind, corners));
        Assert.True(corners.Count > 1, "the path bends round the building");
        // Each leg starts where the last one ended, the first at the squad itself, so the whole
        // route is checked.
        var at = start;
        foreach (var c in corners)
        {
            Assert.True(grid.LineOfSight(at, c), $"{at} to {c} crosses blocked ground");
            at = c;
        }
        // Only an invalid path was refused above, so a partial one gets this far; it has to end
        // close to the goal.
        Assert.True(Vector3.Distance(corners[^1] with { Y = 0f }, behind with { Y = 0f }) < 3f, $"ends at {corners[^1]}, not behind at {behind}");

        // The canals are not walkable; each zone between them is its own region until a bridge spans them.
        var water = game.World.FindFirst<CityNavigation>()!.Layout!.Water;
        Assert.NotEmpty(water);
        Assert.All(water, w => Assert.False(grid.IsWalkable(w.Center!.Value)));
        Assert.Empty(game.Log.Errors);
    }
}
