using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Core;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

public sealed class FragmentBuilderTests : IDisposable
{
    private readonly World _world = new();

    // Shared by every search of a test that uses them, as a model shares them between its hits: each search meets
    // what the one before left in them.
    private readonly FragmentSearchBuffers _buffers = new();

    public void Dispose()
    {
        _buffers.Dispose();
        _world.Dispose();
    }

    /// <summary>The two forms of the search: its own buffers, measuring kept fragments again, or a model's shared ones.</summary>
    public static TheoryData<bool> Forms() => new() { false, true };

    /// <summary>Fragments at the given distances along alternating axes from the origin; NaN stands for an empty slot.</summary>
    private SceneObject?[] At(params float[] distances) => distances.Select((d, i) =>
    {
        if (float.IsNaN(d)) return null;
        var obj = _world.CreateObject("Fragment " + i);
        obj.Transform.Position = (i % 2 == 0 ? Vector3.UnitX : Vector3.UnitY) * d;
        return obj;
    }).ToArray();

    private int[] Search(SceneObject?[] fragments, int count, Vector3 point = default, bool shared = false)
    {
        using var search = new FragmentBuilder(fragments, count, point, shared ? _buffers : null);
        return search.GetFragments();
    }

    public static TheoryData<string, float[], int, int[], bool> Cases()
    {
        var cases = new TheoryData<string, float[], int, int[], bool>();
        foreach (var (why, distances, count, expected) in Table)
            foreach (bool shared in new[] { false, true })
                cases.Add(why, distances, count, expected, shared);
        return cases;
    }

    private static readonly (string Why, float[] Distances, int Count, int[] Expected)[] Table =
    [
        ("nearest first, equal ones by number", [5, 2, 2, 9], 3, [1, 2, 0]),
        ("more asked than exist", [5, 2, 2, 9], 6, [1, 2, 0, 3, -1, -1]),
        ("only the nearest", [5, 2, 2, 9], 1, [1]),
        ("fragment 0 is not kept when it is the farthest", [9, 1, 2], 2, [1, 2]),
        ("a fragment farther than every kept one is dropped", [1, 2, 3, 4, 0.5f], 3, [4, 0, 1]),
        ("all at one distance keep their numbers", [3, 3, 3, 3], 3, [0, 1, 2]),
        ("an empty slot 0 is never chosen", [float.NaN, 4, 1], 3, [2, 1, -1]),
        ("an empty slot in the middle is never chosen", [0, float.NaN, 2], 3, [0, 2, -1]),
        ("only empty slots", [float.NaN, float.NaN], 2, [-1, -1]),
        ("no fragments", [], 2, [-1, -1]),
        ("nothing asked", [1, 2], 0, []),
        ("a negative count asks for nothing", [1, 2], -3, []),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_keeps_the_nearest_fragments_in_order(string why, float[] distances, int count, int[] expected, bool shared)
    {
        var found = Search(At(distances), count, shared: shared);
        Assert.True(expected.SequenceEqual(found), $"{why}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", found)}]");
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_search_agrees_with_a_full_sort_on_random_layouts(bool shared)
    {
        var random = new GameRandom(11);
        for (int round = 0; round < 40; round++)
        {
            int n = random.Range(0, 30);
            var fragments = new SceneObject?[n];
            for (int i = 0; i < n; i++)
            {
                if (random.Value < 0.15f) continue;
                fragments[i] = _world.CreateObject("F");
                // Whole coordinates make ties common, so the order among equals is tested as well.
                fragments[i]!.Transform.Position = new Vector3(random.Range(-3, 4), random.Range(-3, 4), random.Range(-3, 4));
            }
            var point = new Vector3(random.Range(-2, 3), 0, random.Range(-2, 3));
            int count = random.Range(1, 12);

            var expected = Enumerable.Range(0, n).Where(i => fragments[i] is not null)
                .OrderBy(i => Vector3.DistanceSquared(fragments[i]!.Transform.Position, point)).ThenBy(i => i)
                .Concat(Enumerable.Repeat(-1, count)).Take(count);
            Assert.Equal(expected, Search(fragments, count, point, shared));
        }
    }

    [Fact]
    public void A_fragment_destroyed_since_the_load_is_never_chosen()
    {
        var fragments = At(1, 2, 3);
        _world.DestroyImmediate(fragments[0]!);
        Assert.Equal([1, 2, -1], Search(fragments, 3));
    }

    [Fact]
    public void The_search_reads_the_positions_at_its_start()
    {
        var fragments = At(1, 2);
        using var search = new FragmentBuilder(fragments, 2, Vector3.Zero);
        fragments[0]!.Transform.Position = new Vector3(50, 0, 0);
        Assert.Equal([0, 1], search.GetFragments());
    }

    [Fact]
    public void Reading_twice_gives_the_same_result_and_a_disposed_search_gives_none()
    {
        var fragments = At(4, 1);
        var search = new FragmentBuilder(fragments, 3, Vector3.Zero);
        Assert.Equal([1, 0, -1], search.GetFragments());
        Assert.Equal([1, 0, -1], search.GetFragments());
        search.Dispose();
        search.Dispose();

        var unread = new FragmentBuilder(fragments, 2, Vector3.Zero);
        unread.Dispose();
        Assert.Equal([-1, -1], unread.GetFragments());
        Assert.False(unread.fragmentJob.positions.IsCreated || unread.fragmentJob.outputIndex.IsCreated);
    }

    [Fact]
    public void Shared_buffers_serve_one_search_at_a_time_and_come_back_however_it_ends()
    {
        var fragments = At(4, 1, 3, 2);
        var first = new FragmentBuilder(fragments, 2, Vector3.Zero, _buffers);
        Assert.True(_buffers.IsLent);
        // A second search while the first holds them (a reset's search racing a hit's) gets buffers of its own.
        using (var second = new FragmentBuilder(fragments, 3, Vector3.Zero, _buffers))
            Assert.Equal([1, 3, 2], second.GetFragments());
        Assert.True(_buffers.IsLent);
        Assert.Equal([1, 3], first.GetFragments());
        Assert.False(_buffers.IsLent);
        first.Dispose();
        Assert.False(_buffers.IsLent);

        // Disposed unread (a reset during the wait), then disposed again by the stopped routine: back once, and the
        // next search, asking for more slots than the buffers had, reads none of what the unread one left.
        var unread = new FragmentBuilder(fragments, 1, new Vector3(0, 2, 0), _buffers);
        unread.Dispose();
        Assert.False(_buffers.IsLent);
        var next = new FragmentBuilder(fragments, 6, Vector3.Zero, _buffers);
        Assert.True(_buffers.IsLent);
        unread.Dispose();
        Assert.True(_buffers.IsLent);
        Assert.Equal([-1], unread.GetFragments());
        Assert.Equal([1, 3, 2, 0, -1, -1], next.GetFragments());
        next.Dispose();
    }
}
