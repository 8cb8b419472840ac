using System.Diagnostics;
using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Game.App;

namespace Brickfall.Bench.Hosting;

/// <summary>
/// A whole game played by the bot (<c>--bot-game</c>), headless at 1/60 s a frame, nothing drawn: by default 30 minutes
/// of game time without a grant, so the blocks for every bridge, the car and the teleport are earned by fire.
/// Baseline: the frames of the same scene with nobody playing, measured first in the same process. Prints, each game
/// minute, the managed heap and the working set (a leak shows as a rising line after the first minute), each
/// milestone as it is reached, and at the end the frame-time percentiles of the game against the baseline's and every
/// warning and error the log received.
/// </summary>
internal static class BotGameFrames
{
    public const string Command = "--bot-game";
    private const int FramesPerMinute = 3600;

    public static void Run(string[] args)
    {
        int minutes = Option(args, "--minutes", 30);
        int grant = Option(args, "--grant", 0);
        int seed = Option(args, "--seed", 3);

        double[] idle;
        using (var baseline = GameApp.Create(new HostOptions { Seed = seed, Scene = SceneNames.Game, Frames = 1 }, new CapturingLogSink()))
        {
            for (int i = 0; i < 600; i++) baseline.Frame(HeadlessRunner.FrameTime);
            idle = Measure(baseline, 1200, null);
        }

        var log = new ProblemsSink();
        using var world = GameApp.Create(new HostOptions { Seed = seed, Bot = true, BotGrant = grant, Frames = 1 }, log);
        var bot = GameApp.BotOf(world)!;
        int reported = 0;
        var process = Process.GetCurrentProcess();
        Console.WriteLine($"Bot game, seed {seed}, grant {grant} blocks, {minutes} minutes of game time at 1/60 s a frame, nothing drawn");
        Console.WriteLine("  minute   managed MB   working set MB   frame p50 ms   frame p99 ms");
        var all = new List<double>(minutes * FramesPerMinute);
        for (int minute = 1; minute <= minutes; minute++)
        {
            var times = Measure(world, FramesPerMinute, () =>
            {
                for (; reported < bot.Milestones.Count; reported++)
                    Console.WriteLine($"  milestone {bot.Milestones[reported].Name} at frame {bot.Milestones[reported].Frame}");
            });
            all.AddRange(times);
            process.Refresh();
            // Measured as a player's game would hold it: what a full collection leaves is the live heap.
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"  {minute,6}   {managed / 1048576.0,10:F1}   {process.WorkingSet64 / 1048576.0,14:F1}   {Percentile(times, 0.5),12:F3}   {Percentile(times, 0.99),12:F3}");
        }
        all.Sort();
        Console.WriteLine($"  state hash {HeadlessRunner.FormatHash(world.ComputeStateHash())}");
        foreach (var share in new[] { 0.5, 0.9, 0.99, 0.999 })
            Console.WriteLine($"  p{share * 100,-5} {Percentile(all, share),8:F3} ms   idle baseline {Percentile(idle, share),8:F3} ms   ratio {Percentile(all, share) / Percentile(idle, share),6:F2}");
        Console.WriteLine($"  max    {all[^1],8:F3} ms");
        Console.WriteLine($"  log: {log.Problems.Count(e => e.Level == LogLevel.Error)} errors, {log.Problems.Count(e => e.Level == LogLevel.Warning)} warnings");
        foreach (var (level, message) in log.Problems.Take(20)) Console.WriteLine($"    [{level}] {message}");
    }

    /// <summary>
    /// Keeps the text of warnings and errors only. A sink that kept every entry would keep each one's context, an
    /// object of the scene, and with it every scene the bot ever restarted: a leak of the measurement, not the game.
    /// </summary>
    private sealed class ProblemsSink : ILogSink
    {
        public List<(LogLevel Level, string Message)> Problems { get; } = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning) Problems.Add((entry.Level, entry.Message));
        }
    }

    private static double[] Measure(World world, int frames, Action? each)
    {
        var times = new double[frames];
        for (int k = 0; k < frames; k++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Frame(HeadlessRunner.FrameTime);
            times[k] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            each?.Invoke();
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted;
    }

    private static double Percentile(IReadOnlyList<double> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        if (int.TryParse(args[i + 1], out int value) && value >= 0) return value;
        Console.Error.WriteLine($"{name} needs a whole number of 0 or more; using {fallback}.");
        return fallback;
    }
}
