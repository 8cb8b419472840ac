using System.Diagnostics;
using Brickfall.Engine;

namespace Brickfall.Bench.Physics;

/// <summary>
/// The physics-step scenes of <see cref="PhysicsStepBenchmark"/> stepped in one process, taking turns round by round,
/// so that the scene without spheres and those with them meet the same machine state: the benchmark runs each in a
/// process of its own, and on a shared machine those processes' medians drift apart by more than the spheres cost.
/// Prints each scene's median and 95th percentile per step and their ratios to the scene without spheres.
/// </summary>
internal static class PairedPhysicsSteps
{
    public const string Command = "--paired-physics";

    public static void Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 20);
        int steps = Option(args, "--steps", 100);
        foreach (bool triangles in new[] { false, true })
        {
            string kind = triangles ? "triangle-mesh buildings" : "box-compound buildings";
            Console.WriteLine($"{kind}: {rounds} rounds of {steps} steps per scene, scenes taking turns");
            var scenes = new (string Name, World World, List<double> Times)[]
            {
                ("without spheres", PhysicsStepBenchmark.Settled(triangles, sphereCount: 0), new()),
                ("200 fast spheres", PhysicsStepBenchmark.Settled(triangles, sphereCount: 200), new()),
                ("200 pooled projectiles", PhysicsStepBenchmark.Settled(triangles, sphereCount: 200, pooled: true), new()),
            };
            for (int round = 0; round < rounds; round++)
            {
                foreach (var (_, world, times) in scenes)
                {
                    for (int i = 0; i < steps; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        world.Frame(0.02f);
                        times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                    }
                }
                Console.Write($"\r  round {round + 1} of {rounds}");
            }
            Console.WriteLine();
            double baseline = Percentile(scenes[0].Times.Order().ToArray(), 0.5);
            foreach (var (name, world, times) in scenes)
            {
                var sorted = times.Order().ToArray();
                double median = Percentile(sorted, 0.5);
                double p95 = Percentile(sorted, 0.95);
                Console.WriteLine($"  {name,-24} median {median,8:F1} µs   p95 {p95,8:F1} µs   median ÷ baseline {median / baseline:F2}   p95 ÷ median {p95 / median:F2}");
                world.Dispose();
            }
        }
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
