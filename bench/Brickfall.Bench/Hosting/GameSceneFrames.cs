using System.Diagnostics;
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;

namespace Brickfall.Bench.Hosting;

/// <summary>
/// One simulation frame of the "Game" scene (1/60 s, the whole city and squad, nothing drawn): first with the squad
/// standing idle in front of a building, the baseline, then with all six members firing into it for ten seconds,
/// the mouse held and the aim swept slowly across the wall, then with <c>--zombies N</c> (40 by default) zombies that
/// nothing kills chasing and striking the squad while its automatic fire shoots at them. Prints the median and the
/// 99th percentile of each and the firing and chasing frames' 99th percentiles against a quarter of a 60 fps frame
/// (4.2 ms).
/// </summary>
internal static class GameSceneFrames
{
    public const string Command = "--game-frames";
    private const float FrameTime = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0 / 4.0;

    /// <summary>With <c>--spikes MS</c>, every frame longer than that is written to standard error with its collections.</summary>
    private static int SpikeMs;

    public static void Run(string[] args)
    {
        SpikeMs = Option(args, "--spikes", 0);
        int frames = Option(args, "--frames", 600);
        using var world = new World(new WorldOptions { Seed = 1 });
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        var store = PreferenceStore.InMemory(world.Log);
        // A new player starts with one member; the firing run is of the whole squad of six.
        store.SetInt(Keys.CharactersCount, 5);
        world.GetSystem<Preferences>().Use(store);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(SceneNames.Game);
        world.GetSystem<LocalizationSystem>().InitializeAsync(_ => null).Wait(TimeSpan.FromSeconds(30));
        // The city loads its models over its first frames; the idle frames must not pay for that.
        for (int i = 0; i < 600; i++) world.Frame(FrameTime);
        // The idle and firing frames are the squad's and the city's alone: the zombies come in their own run.
        var spawner = world.FindFirst<EnemySpawner>();
        spawner?.StopAllRoutines();
        if (spawner is not null)
            foreach (var enemy in spawner.SceneObject.GetComponentsInChildren<Enemy>()) world.DestroyImmediate(enemy.SceneObject);

        var roster = world.FindFirst<PlayerCharacters>() ?? throw new InvalidOperationException("the Game scene has no squad");
        var building = SquadStaging.NearestBuilding(world, roster.Transform.Position)
                       ?? throw new InvalidOperationException("the Game scene has no building to fire at");
        SquadStaging.FaceBuilding(roster, building, 9f);
        // The first run opens on the tutorial's view of the first bridge, with the controls hidden until it ends.
        for (int i = 0; i < 1200 && world.FindFirst<ShootButton>() is null; i++) world.Frame(FrameTime);
        for (int i = 0; i < 120; i++) world.Frame(FrameTime);

        var model = building.SceneObject.GetComponentInChildren<Brickfall.Game.Voxel.VoxelObject>();
        int voxels = model?.ActiveVoxelCount() ?? 0;
        int only = Option(args, "--only", 0) - 1;
        if (only >= 0)
            for (int i = 0; i < roster.Characters.Count; i++)
                if (i != only) roster.Characters[i].Weapon = null;
        var (idle, idleCpu) = Measure(world, frames, _ => { });
        var input = world.Input;
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        input.SetPointer(centre);
        input.SetMouseButton(MouseButton.Left, true);
        var popup = ExperienceCounter.Instance?.LevelUpPopup;
        var (firing, firingCpu) = Measure(world, frames, k =>
        {
            // A level-up stops the game until an upgrade is chosen: choose at once, as a player in a hurry would.
            if (popup is { IsOpen: true }) popup.UpgradeDamage();
            input.SetPointer(centre + new Vector2(MathF.Sin(k * 0.02f) * 3f, MathF.Cos(k * 0.013f) * 1.5f));
        });
        input.SetMouseButton(MouseButton.Left, false);
        world.Frame(FrameTime);

        // Read before the zombies' run: by its end a building that lost enough has rebuilt itself.
        int afterFire = model?.ActiveVoxelCount() ?? 0;
        int zombies = Option(args, "--zombies", 40);
        ReleaseZombies(world, roster, zombies);
        for (int i = 0; i < 60; i++) world.Frame(FrameTime);
        var (chasing, chasingCpu) = Measure(world, frames, _ =>
        {
            if (popup is { IsOpen: true }) popup.UpgradeDamage();
        });
        int engaged = world.FindAll<EnemyAttack>().Count(a => a.Target is not null);

        Console.WriteLine($"Game scene, {frames} frames of 1/60 s each, nothing drawn (errors logged: {log.Errors.Count()}; "
                          + $"{building.Name}: {voxels} voxels before the fire, {afterFire} after it; level {ExperienceCounter.Instance?.CurrentLevel})");
        Report("idle (baseline)", idle, idle, idleCpu);
        Report("six firing", firing, idle, firingCpu);
        Report($"{zombies} zombies", chasing, idle, chasingCpu);
        Console.WriteLine($"  ({engaged} zombies had a character as their target at the end)");
        foreach (var (name, sorted, cpu) in new[] { ("six firing", firing, firingCpu), ($"{zombies} zombies", chasing, chasingCpu) })
        {
            double p99 = Percentile(sorted, 0.99);
            // On a machine busy with other work the wall time also counts waits for a core; the CPU time is the frame's own.
            string own = cpu.Length > 0 ? $"; its main-thread CPU p99 {Percentile(cpu, 0.99):F2} ms ({Percentile(cpu, 0.99) / BudgetMs:F2} of it)" : "";
            Console.WriteLine($"  {name} p99 {p99:F2} ms against a quarter frame of {BudgetMs:F2} ms: {(p99 < BudgetMs ? "within" : "OVER")} ({p99 / BudgetMs:F2} of it){own}");
        }
    }

    /// <summary>
    /// Zombies of every kind in a ring 10 to 14 m around the squad (within notice), too tough to die, and characters too tough to fall,
    /// so that the whole run is a chase and a fight.
    /// </summary>
    private static void ReleaseZombies(World world, PlayerCharacters roster, int count)
    {
        var parent = world.FindFirst<EnemySpawner>()?.SceneObject;
        var templates = ZombieKind.City.Select(k => ZombieTemplates.Create(k with { Health = 1_000_000 })).ToList();
        foreach (var health in world.FindAll<CharacterHealth>()) health._currentHP = health._totalHP = 1_000_000;
        var centre = roster.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            float radius = 10f + 4f * (i % 4) / 3f;
            var at = centre + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            var zombie = world.Instantiate(templates[i % templates.Count], at, Quaternion.Identity, parent);
            zombie.GetComponent<Brickfall.Engine.Navigation.NavAgent>()?.Warp(at);
        }
    }

    /// <summary>Each frame's wall time, sorted, and its main-thread CPU time, sorted (empty where it cannot be read).</summary>
    private static (double[] Wall, double[] Cpu) Measure(World world, int frames, Action<int> before)
    {
        var times = new double[frames];
        var cpu = new double[ThreadCpuClock.Available ? frames : 0];
        for (int k = 0; k < frames; k++)
        {
            before(k);
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            double cpuStart = ThreadCpuClock.NowMs();
            long start = Stopwatch.GetTimestamp();
            world.Frame(FrameTime);
            times[k] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (cpu.Length > 0) cpu[k] = ThreadCpuClock.NowMs() - cpuStart;
            if (SpikeMs > 0 && times[k] > SpikeMs)
                Console.Error.WriteLine($"spike {k}: {times[k]:F2} ms bodies {world.GetSystem<Brickfall.Engine.Physics.PhysicsWorld>().BodyCount} gc {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}");
        }
        Array.Sort(times);
        Array.Sort(cpu);
        return (times, cpu);
    }

    private static void Report(string name, double[] sorted, double[] baseline, double[] cpu)
    {
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        string own = cpu.Length > 0 ? $"   main-thread CPU median {Percentile(cpu, 0.5),7:F3} ms, p99 {Percentile(cpu, 0.99),7:F3} ms" : "";
        Console.WriteLine($"  {name,-16} median {median,7:F3} ms   p99 {p99,7:F3} ms   median ÷ baseline {median / Percentile(baseline, 0.5):F2}   p99 ÷ baseline p99 {p99 / Percentile(baseline, 0.99):F2}{own}");
    }

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0 || at + 1 >= args.Length) return fallback;
        if (int.TryParse(args[at + 1], out int value) && value > 0) return value;
        Console.Error.WriteLine($"{name} needs a whole number above 0; using {fallback}.");
        return fallback;
    }
}
