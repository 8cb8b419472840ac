using System.Diagnostics;
using System.Globalization;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Hosting;
using Brickfall.Game.App;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Rendering;

/// <summary>
/// What a scene's view submits, counted without a GPU: the draw list's draw calls and triangles against the
/// baseline of every active mesh drawn whole (as many draw calls as 16-bit chunks), both from the same frames of the
/// same world, and the time the draw list takes to work a frame out.
/// </summary>
internal static class DrawListCounts
{
    public const string Command = "--draw-list";

    /// <summary>
    /// The rest of the arguments are the game's own (<c>--scene NAME</c>, <c>view PATH --hits K --strategy N</c>,
    /// <c>--seed S</c>) and choose the world, run headless; <c>--frames N</c> sets how many frames are counted.
    /// </summary>
    public static void Run(string[] args)
    {
        int frames = Option(args, "--frames", 300);
        var gameArgs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == Command) continue;
            if (args[i] == "--frames") i++;
            else gameArgs.Add(args[i]);
        }
        if (!HostOptions.TryParse(gameArgs, out var options, out string error))
        {
            Console.Error.WriteLine($"draw list: {error}");
            return;
        }
        if (options.Scene is null && options.View is null) options = options with { Scene = VoxelDemoScene.SceneName };
        Measure(options, frames);
    }

    private static void Measure(HostOptions options, int frames)
    {
        string scene = options.View is { } view ? $"view {view}" : options.Scene!;
        // Quiet: the game's log lines would only crowd the figures.
        using var world = GameApp.Create(options, new Engine.Logging.CapturingLogSink());
        world.Screen.Resize(1280, 720);
        WaitForMeshes(world);

        var list = new DrawList { SurfaceTextures = true };
        for (int i = 0; i < DrawList.SettleFrames + 2; i++)
        {
            world.Frame(1f / 60f);
            list.Build(world, world.Screen.Aspect);
        }
        var times = new List<double>(frames);
        var calls = new List<double>(frames);
        var triangles = new List<double>(frames);
        var baseCalls = new List<double>(frames);
        var baseTriangles = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            world.Frame(1f / 60f);
            long start = Stopwatch.GetTimestamp();
            list.Build(world, world.Screen.Aspect);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            calls.Add(list.Stats.DrawCalls);
            triangles.Add(list.Stats.Triangles);
            var (c, t) = EveryMeshWhole(world);
            baseCalls.Add(c);
            baseTriangles.Add(t);
        }
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"{scene}: {frames} frames"));
        Console.WriteLine(string.Create(ci, $"  every mesh whole   draw calls {Median(baseCalls),6:F0}   triangles {Median(baseTriangles),8:F0}"));
        Console.WriteLine(string.Create(ci, $"  draw list          draw calls {Median(calls),6:F0}   triangles {Median(triangles),8:F0}   build median {Median(times):F3} ms, p95 {Percentile(times, 0.95):F3} ms"));
        Console.WriteLine(string.Create(ci, $"  ratio draw-calls {Median(calls) / Median(baseCalls):F2} triangles {Median(triangles) / Median(baseTriangles):F2}"));
    }

    /// <summary>The baseline: every active, enabled mesh renderer's mesh submitted whole, in 16-bit chunks.</summary>
    private static (int Calls, long Triangles) EveryMeshWhole(World world)
    {
        int calls = 0;
        long triangles = 0;
        void Visit(SceneObject obj)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed) return;
            if (obj.GetComponent<MeshRenderer>() is { Enabled: true } && obj.GetComponent<MeshFilter>()?.Mesh is { VertexCount: > 0 } mesh
                && mesh.IndexCount > 0)
            {
                calls += (mesh.VertexCount + MeshChunker.MaxVertices - 1) / MeshChunker.MaxVertices;
                triangles += mesh.IndexCount / 3;
            }
            foreach (var child in obj.Children) Visit(child);
        }
        foreach (var root in world.Roots) Visit(root);
        return (calls, triangles);
    }

    /// <summary>Frames until every model has its mesh; the workers that build them get the processor in between.</summary>
    private static void WaitForMeshes(World world)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 600 || clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            world.Frame(1f / 60f);
            if (i >= 10 && world.FindAll<VoxelObject>().All(m => m.meshFiler?.Mesh is { VertexCount: > 0 })) return;
            Thread.Sleep(1);
        }
        Console.Error.WriteLine("draw list: not every model had a mesh after a minute; counting what there is");
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : fallback;
    }
}
