using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

public class BoxGridTests
{
    private static (Vector3[] Min, Vector3[] Max) RandomBoxes(Random random, int count, float span, float size)
    {
        var min = new Vector3[count];
        var max = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * span - new Vector3(span / 2f);
            var extent = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * size;
            min[i] = at;
            max[i] = at + extent;
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1, 1, 5f, 2f)]          // one box
    [InlineData(5, 77, 20f, 6f)]        // a box-built building's pieces, tested all at once (not a whole group of eight)
    [InlineData(6, 400, 50f, 40f)]      // large and small boxes together, tested all at once
    [InlineData(2, 1500, 80f, 1.5f)]    // many small pieces, gridded
    [InlineData(3, 700, 50f, 40f)]      // boxes that cover many cells go to the list every query checks
    [InlineData(4, 600, 0.01f, 0.001f)] // all but coincident
    public void A_query_finds_exactly_the_boxes_that_meet_it_once_each(int seed, int count, float span, float size)
    {
        var random = new Random(seed);
        var (min, max) = RandomBoxes(random, count, span, size);
        var grid = new BoxGrid();
        grid.Build(min, max);
        var found = new List<int>();
        for (int q = 0; q < 300; q++)
        {
            // Queries reach well outside the boxes' bounds as well.
            var at = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * span * 2f - new Vector3(span);
            var qMax = at + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * span * 0.3f;
            found.Clear();
            grid.Query(at, qMax, found);
            var expected = Enumerable.Range(0, count).Where(i =>
                min[i].X <= qMax.X && max[i].X >= at.X && min[i].Y <= qMax.Y && max[i].Y >= at.Y && min[i].Z <= qMax.Z && max[i].Z >= at.Z);
            Assert.Equal(expected, found.Order());
        }
    }

    [Fact]
    public void A_rebuild_replaces_the_boxes()
    {
        var grid = new BoxGrid();
        grid.Build(new[] { Vector3.Zero, new Vector3(10f) }, new[] { Vector3.One, new Vector3(11f) });
        grid.Build(new[] { new Vector3(20f) }, new[] { new Vector3(21f) });
        var found = new List<int>();
        grid.Query(new Vector3(-1f), new Vector3(12f), found);
        Assert.Empty(found);
        grid.Query(new Vector3(20.5f), new Vector3(20.6f), found);
        Assert.Equal(new[] { 0 }, found);
    }
}
