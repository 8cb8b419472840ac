using System.Diagnostics;
using System.Globalization;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine;
using Raylib_cs;
using EngineCamera = Brickfall.Engine.Rendering.Camera;

namespace Brickfall.Desktop;

/// <summary>Median and 99th percentile of a set of frame times, in milliseconds.</summary>
public readonly record struct FrameTimes(double Median, double P99, int Count)
{
    public static FrameTimes Of(IReadOnlyList<double> milliseconds)
    {
        if (milliseconds.Count == 0) throw new ArgumentException("No frames were timed.", nameof(milliseconds));
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        // Nearest rank: the smallest time that at least 99 % of the frames do not exceed.
        int rank = (int)Math.Ceiling(0.99 * n);
        return new FrameTimes(median, sorted[rank - 1], n);
    }
}

/// <summary>
/// Times the scene's frames against frames of an empty window in the same process, taking turns in short blocks so
/// that a change in the machine's load falls on both alike. The scene steps at a fixed 1/60 s, as a screenshot run
/// does, so every run times the same pictures.
/// </summary>
public static class FrameBench
{
    /// <summary>Frames of each kind timed in one turn.</summary>
    public const int Block = 10;

    public const int MinWarmUpFrames = 120;
    public const int MaxWarmUpFrames = 1800;

    /// <summary>Frames in a row in which no mesh changed after which the scene counts as loaded.</summary>
    public const int QuietFrames = 30;

    /// <summary>Runs the benchmark; <paramref name="sceneFrame"/> steps the world and draws one whole frame.</summary>
    public static int Run(int frames, string label, World world, SceneRenderer renderer, Action sceneFrame, TextWriter output)
    {
        int warm = WarmUp(renderer, sceneFrame);
        world.Log.Info($"Frame benchmark: {warm} frames of warm-up, then {frames} frames of each kind.");

        var empty = new List<double>(frames);
        var scene = new List<double>(frames);
        var drawCalls = new List<double>(frames);
        var triangles = new List<double>(frames);
        long start;
        while (scene.Count < frames)
        {
            int n = Math.Min(Block, frames - scene.Count);
            for (int i = 0; i < n; i++)
            {
                start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background(world));
                Raylib.EndDrawing();
                empty.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            for (int i = 0; i < n; i++)
            {
                start = Stopwatch.GetTimestamp();
                sceneFrame();
                scene.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                drawCalls.Add(renderer.Stats.DrawCalls);
                triangles.Add(renderer.Stats.Triangles);
            }
        }
        foreach (string line in Report(label, FrameTimes.Of(empty), FrameTimes.Of(scene),
                     (int)FrameTimes.Of(drawCalls).Median, (long)FrameTimes.Of(triangles).Median))
            output.WriteLine(line);
        return 0;
    }

    /// <summary>The printed figures; the last line is the one scripts read.</summary>
    public static IEnumerable<string> Report(string label, FrameTimes empty, FrameTimes scene, int drawCalls, long triangles)
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Create(c, $"empty window: median {empty.Median:F2} ms, p99 {empty.P99:F2} ms, {empty.Count} frames, draw calls 0, triangles 0");
        yield return string.Create(c, $"{label}: median {scene.Median:F2} ms, p99 {scene.P99:F2} ms, {scene.Count} frames, draw calls {drawCalls}, triangles {triangles}");
        yield return string.Create(c, $"ratio {scene.Median / empty.Median:F2} draw-calls {drawCalls} triangles {triangles}");
    }

    /// <summary>Frames until the scene has loaded its meshes: none new or changed for a while, within bounds.</summary>
    private static int WarmUp(SceneRenderer renderer, Action sceneFrame)
    {
        long changes = -1;
        int quiet = 0, frames = 0;
        while (frames < MaxWarmUpFrames && (frames < MinWarmUpFrames || quiet < QuietFrames))
        {
            sceneFrame();
            frames++;
            long now = renderer.DrawList.ChangeCount;
            quiet = now == changes ? quiet + 1 : 0;
            changes = now;
        }
        return frames;
    }

    private static Color Background(World world) =>
        EngineCamera.MainOf(world) is { } camera ? RaylibSpace.Color(camera.Background) : Color.Black;
}
