using System.Numerics;
using Brickfall.Engine.Navigation;

namespace Brickfall.Engine.Tests.Navigation;

public class PathTests
{
    [Fact]
    public void A_path_goes_around_a_building_not_through_it_and_is_pulled_taut()
    {
        using var f = new NavFixture();
        f.Box(-4f, -4f, 4f, 4f);
        f.Bake();
        var corners = new List<Vector3>();
        var from = new Vector3(-10f, 0f, 0.3f);
        var to = new Vector3(10f, 0f, -0.2f);

        var status = f.Navigation.FindPath(from, to, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(to, corners[^1]);
        Assert.True(NavFixture.AvoidsBox(from, corners, -4f, -4f, 4f, 4f), string.Join(" ", corners));
        // Around one corner of the box and on: two bends and the end, not a staircase of cells.
        Assert.InRange(corners.Count, 2, 4);
        var at = from;
        float length = 0f;
        foreach (var c in corners)
        {
            Assert.True(f.Grid.LineOfSight(at, c));
            length += Vector3.Distance(at, c);
            at = c;
        }
        // Taut round the grown corners it is about 22.8 m; a staircase of cells would be longer.
        Assert.InRange(length, 20f, 23.5f);
    }

    [Theory]
    [InlineData(0f, 0f)]    // the middle of the building
    [InlineData(3.5f, 1f)]  // near its east wall
    public void A_destination_inside_a_building_moves_to_the_nearest_walkable_cell(float x, float z)
    {
        using var f = new NavFixture();
        f.Box(-4f, -4f, 4f, 4f);
        f.Bake();
        var corners = new List<Vector3>();

        var status = f.Navigation.FindPath(new Vector3(-10f, 0f, 0f), new Vector3(x, 0f, z), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        var end = corners[^1];
        Assert.True(f.Grid.IsWalkable(end));
        // Just outside the wall nearest the destination, grown by the agent radius and up to a cell.
        float outside = MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)) - 4f;
        Assert.InRange(outside, 0.3f, 1.1f);
        float nearestWall = 4f - MathF.Max(MathF.Abs(x), MathF.Abs(z));
        Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(x, z)), nearestWall, nearestWall + 1.2f);
    }

    [Fact]
    public void An_enclosed_destination_gives_the_reachable_point_closest_to_it()
    {
        using var f = new NavFixture();
        // Four separate walls: the yard inside is open ground, but nothing leads into it.
        f.Walls(-5f, -5f, 5f, 5f, oneObstacle: false);
        f.Bake();
        var inside = new Vector3(0f, 0f, 3f);
        Assert.True(f.Grid.IsWalkable(inside));
        var corners = new List<Vector3>();
        var from = new Vector3(0f, 0f, -12f);

        var status = f.Navigation.FindPath(from, inside, corners);

        Assert.Equal(NavPathStatus.Partial, status);
        var end = corners[^1];
        Assert.Equal(f.Grid.RegionOf(from), f.Grid.RegionOf(end));
        // Outside the north wall, the side nearest the point.
        Assert.InRange(end.Z, 5.3f, 6.1f);
        Assert.InRange(end.X, -0.5f, 0.5f);
    }

    [Fact]
    public void A_building_walled_all_round_is_solid_but_one_with_a_door_at_ground_level_is_open_inside()
    {
        using var closed = new NavFixture();
        closed.Walls(-5f, -5f, 5f, 5f);
        // A hole high in a wall leaves it closed: only what stands up to head height counts.
        closed.Box(-2f, -8f, 2f, -7.5f, bottom: 2.2f, top: 3f);
        closed.Bake();
        Assert.False(closed.Grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(closed.Grid.IsWalkable(new Vector3(0f, 0f, -7.7f)));

        using var open = new NavFixture();
        open.Walls(-5f, -5f, 5f, 5f, gap: 2.5f);
        open.Bake();
        var corners = new List<Vector3>();
        var from = new Vector3(0f, 0f, -12f);
        Assert.Equal(NavPathStatus.Complete, open.Navigation.FindPath(from, new Vector3(0f, 0f, 2f), corners));
        Assert.Equal(new Vector3(0f, 0f, 2f), corners[^1]);
    }

    [Fact]
    public void A_search_past_its_cell_limit_ends_partial_toward_the_goal()
    {
        using var f = new NavFixture();
        f.Box(-1f, -15f, 1f, 15f);
        f.Bake();
        var finder = new NavPathfinder();
        var corners = new List<Vector3>();

        var status = finder.FindPath(f.Grid, new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), corners, maxExpanded: 50);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(finder.LastTruncated);
        Assert.True(corners[^1].X < -1f);
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(f.Grid, new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), corners));
        Assert.False(finder.LastTruncated);
    }
}
