/*
 * Checks how an EnemySpawner turns its points and templates into enemies over game time. The
 * Spawner helper builds a seeded world, fills in templates and points while the component is being
 * added, and hooks Spawned so that enemies are logged with their time, place and name. Run then
 * steps the world in fixed frames, and the tests read the log or the spawner's children. The world
 * is handed to the test, which has to dispose it.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Enemies;

[Collection(AudioManagerCollection.Name)]
public class EnemySpawnerTests
{
    private const float Dt = 1f / 60f;

    private static Template Target(string name) => new(name, o => o.AddComponent<Enemy>());

    private static (World World, EnemySpawner Spawner, List<(float Time, Vector3 At, string Name)> Made) Spawner(
        IEnumerable<(Vector3 At, int Count, float Delay)> points, params Template[] templates)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var obj = world.CreateObject("Enemies");
        var made = new List<(float, Vector3, string)>();
        var spawner = obj.AddComponent<EnemySpawner>(s =>
        {
            s._enemyTemplates = templates.ToList();
            foreach (var (at, count, delay) in points)
            {
                var point = world.CreateObject("Point", obj);
                point.Transform.Position = at;
                s._spawnPoints.Add(new SpawnPoint { _count = count, _delay = delay, _pointTransform = point.Transform });
            }
        });
        // Hooked only after AddComponent has returned; that is early enough because the first
        // enemies appear once frames run, not while the component is added.
        spawner.Spawned += e => made.Add(((float)world.Time.Time, e.Transform.Position, e.Name));
        return (world, spawner, made);
    }

    private static void Run(World world, float seconds)
    {
        // Part of a frame counts as a whole one: 0.01 s is 0.6 of a frame and still runs one.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Dt); i < n; i++) world.Frame(Dt);
    }

    [Fact]
    public void Every_point_makes_one_at_once_in_list_order_and_a_count_of_n_from_2_up_makes_n_more_on_its_own_timer()
    {
        var a = new Vector3(1f, 0f, 0f);
        var b = new Vector3(2f, 0f, 0f);
        var c = new Vector3(3f, 0f, 0f);
        var d = new Vector3(4f, 0f, 0f);
        var (world, spawner, made) = Spawner([(a, 0, 5f), (b, 1, 2f), (c, 3, 4f), (d, 2, 3f)], Target("Zombie"));
        using (world)
        {
            Run(world, 20f);
            Assert.Equal([a, b, c, d], made.Take(4).Select(m => m.At));
            Assert.All(made.Take(4), m => Assert.True(m.Time < Dt * 1.5f));

            // A timer can only end on a frame, so times are rounded to a tenth to absorb that
            // lateness.
            float[] TimesAt(Vector3 at) => made.Where(m => m.At == at).Select(m => MathF.Round(m.Time, 1)).ToArray();
            Assert.Equal([0f], TimesAt(a));
            Assert.Equal([0f], TimesAt(b)); // a count of 1 makes one, as 0 does
            Assert.Equal([0f, 4f, 8f, 12f], TimesAt(c));
            Assert.Equal([0f, 3f, 6f], TimesAt(d));
            // The point objects stand at the same positions, so the name is needed to tell an
            // enemy from its point.
            Assert.All(made, m => Assert.Same(spawner.SceneObject, world.AllObjects().First(o => o.Name == m.Name && o.Transform.Position == m.At).Parent));
        }
    }

    [Fact]
    public void Killed_enemies_are_never_replaced()
    {
        var (world, spawner, made) = Spawner([(Vector3.Zero, 2, 1f), (Vector3.One, 0, 0f)], Target("Zombie"));
        using (world)
        {
            Run(world, 3f);
            // The first point makes one at once and two more at 1 s and 2 s, the second point
            // makes one: 3 + 1 = 4.
            Assert.Equal(4, made.Count);
            foreach (var enemy in spawner.SceneObject.GetComponentsInChildren<Enemy>()) enemy.Die();
            Run(world, 10f);
            Assert.Equal(4, made.Count);
            Assert.Empty(spawner.SceneObject.GetComponentsInChildren<Enemy>());
        }
    }

    [Fact]
    public void Templates_are_drawn_evenly_and_a_spawner_without_any_says_so_once_and_makes_nothing()
    {
        var (world, spawner, made) = Spawner([], Target("A"), Target("B"));
        using (world)
        {
            world.Frame(Dt);
            var point = world.CreateObject("Point").Transform;
            for (int i = 0; i < 400; i++) spawner.Spawn(point);
            // An even draw gives about 200 of 400 with a standard deviation of 10, so the range
            // allows four deviations either way.
            Assert.InRange(made.Count(m => m.Name == "A"), 160, 240);
            Assert.All(made, m => Assert.Equal(System.Numerics.Quaternion.Identity, world.AllObjects().First(o => o.Name == m.Name).Transform.Rotation));
        }

        var (empty, none, nothing) = Spawner([(Vector3.Zero, 3, 0.5f)]);
        using (empty)
        {
            var log = new Brickfall.Engine.Logging.CapturingLogSink();
            empty.Log.AddSink(log);
            // Long enough for the point's later turns at 0.5, 1 and 1.5 s, where a message per
            // attempt would show up as duplicates.
            Run(empty, 3f);
            Assert.Empty(nothing);
            Assert.Single(log.Entries, e => e.Message.Contains("no enemy templates"));
        }
    }
}
