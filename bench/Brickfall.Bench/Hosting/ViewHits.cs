using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Hosting;

/// <summary>
/// The model viewer's hit as the window makes it: the "view" scene on <c>models/town_hall.vox</c> (or <c>--model
/// PATH</c>), each destruction strategy in turn, a hit at the default strength every third of a second (20 frames
/// of 1/60 s between, as a player clicks) along a ray from the camera, each at a new spot of the facade so that every
/// hit breaks voxels (waiting, as a player would, while a piece broken off earlier lies in the way), timed by the
/// viewer's own "last hit" clock (the main thread's part of the hit). The baseline,
/// in the same run and on the same model: hits of the same strength at further spots back to back in one frame,
/// which is what the destruction benchmarks time (hot code and caches, the rebuild of the first hit still running).
/// Prints per strategy the first live hit, the median and 90th percentile of the later ones, the baseline's median
/// and the live median over it.
/// </summary>
internal static class ViewHits
{
    public const string Command = "--view-hits";
    private const float FrameTime = 1f / 60f;
    private const int FramesBetweenHits = 20;

    public static void Run(string[] args)
    {
        int hits = Option(args, "--hits", 24);
        int at = Array.IndexOf(args, "--model");
        string model = at >= 0 && at + 1 < args.Length ? args[at + 1] : ModelSandbox.DefaultModel;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"view {model}: {hits} live hits {FramesBetweenHits} frames apart, then {hits} back to back, strength {ModelSandboxController.DefaultStrength}");
        foreach (var type in Enum.GetValues<DestructionType>())
        {
            var (live, burst, first) = Measure(model, type, hits);
            if (live.Length == 0 || burst.Length == 0)
            {
                Console.WriteLine(string.Format(c, "  {0,-24} first {1,7:F3} ms   no later ray met the model", type, first));
                continue;
            }
            double median = Percentile(live, 0.5), baseline = Percentile(burst, 0.5);
            Console.WriteLine(string.Format(c, "  {0,-24} first {1,7:F3} ms   later: median {2,6:F3} ms, p90 {3,6:F3} ms   back to back: median {4,6:F3} ms   live ÷ back to back {5,5:F2}",
                type, first, median, Percentile(live, 0.9), baseline, median / baseline));
        }
    }

    private static (double[] Live, double[] Burst, double First) Measure(string path, DestructionType type, int hits)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.GetSystem<Preferences>().Use(PreferenceStore.InMemory(world.Log));
        world.Scenes.Register(new ModelSandbox(path, 0, type, TextWriter.Null));
        world.Scenes.LoadScene(ModelSandbox.SceneName);
        ModelSandboxController? sandbox = null;
        for (int i = 0; i < 600 && (sandbox = world.FindFirst<ModelSandboxController>()) is not { Model.meshFiler.Mesh: not null }; i++) world.Frame(FrameTime);
        if (sandbox is not { Model.meshFiler.Mesh: not null, Orbit.KeepOut: { } bounds }) throw new InvalidOperationException($"view {path} did not load");
        for (int i = 0; i < 30; i++) world.Frame(FrameTime);
        sandbox.HitTimer = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var camera = Camera.MainOf(world) ?? throw new InvalidOperationException("the viewer has no camera");

        // Spots over the facade the camera sees, spread so that no hit lands in an earlier one's crater.
        var spots = Spots(bounds, 2 * hits + 1).GetEnumerator();
        double first = double.NaN;
        var live = new List<double>();
        while (live.Count < hits && spots.MoveNext())
        {
            // A piece broken off by an earlier hit may lie in the way: the player waits until it has shrunk away.
            for (int wait = 0; wait < 30 && PieceInTheWay(sandbox, camera, bounds, spots.Current); wait++)
                for (int i = 0; i < FramesBetweenHits; i++) world.Frame(FrameTime);
            if (!Hit(sandbox, camera, bounds, spots.Current, out double ms)) continue;
            if (double.IsNaN(first)) first = ms;
            else live.Add(ms);
            for (int i = 0; i < FramesBetweenHits; i++) world.Frame(FrameTime);
        }
        var burst = new List<double>();
        bool started = false;
        while (burst.Count < hits && spots.MoveNext())
        {
            if (!Hit(sandbox, camera, bounds, spots.Current, out double ms)) continue;
            // The first of the burst starts a rebuild, which the rest find running.
            if (started) burst.Add(ms);
            started = true;
        }
        world.Frame(FrameTime);
        return ([.. live.Order()], [.. burst.Order()], first);
    }

    private static bool PieceInTheWay(ModelSandboxController sandbox, Camera camera, Bounds bounds, Vector3 spot)
    {
        var ray = RayTo(camera, bounds, spot);
        return sandbox.World.GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, 1000f, PhysicsWorld.AllLayers, out var hit)
               && hit.Collider.GetComponentInParent<VoxelFragment>() is not null;
    }

    private static Ray RayTo(Camera camera, Bounds bounds, Vector3 spot)
    {
        // From the camera's side, starting just outside the model's box: the pieces earlier hits knocked toward the
        // camera lie on the ground in front and would take the ray otherwise.
        var direction = Vector3.Normalize(spot - camera.Transform.Position);
        return new Ray(spot - direction * (bounds.Extents.Length() + 0.5f), direction);
    }

    private static bool Hit(ModelSandboxController sandbox, Camera camera, Bounds bounds, Vector3 spot, out double ms)
    {
        ms = 0;
        var ray = RayTo(camera, bounds, spot);
        if (!sandbox.HitAlong(ray) || sandbox.LastHitMilliseconds is not { } time) return false;
        ms = time;
        return true;
    }

    /// <summary>Points inside the model's box on a sparse lattice, in an order that jumps about the facade.</summary>
    private static IEnumerable<Vector3> Spots(Bounds bounds, int atLeast)
    {
        int side = Math.Max(3, (int)MathF.Ceiling(MathF.Sqrt(atLeast * 2)));
        var min = bounds.Min;
        var size = bounds.Max - bounds.Min;
        for (int k = 0; k < side * side; k++)
        {
            // A stride coprime with the lattice's size visits every point once, far from the one before.
            int i = (int)((long)k * (side + 2) % (side * side));
            float u = (i % side + 0.5f) / side, v = (i / side + 0.5f) / side;
            yield return new Vector3(min.X + u * size.X, min.Y + (0.08f + 0.84f * v) * size.Y, min.Z + 0.5f * size.Z);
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
