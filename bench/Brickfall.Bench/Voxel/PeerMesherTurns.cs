using System.Diagnostics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// The safe mesher and an outside greedy mesher timed on the same grids in one run, taking turns round by round, so
/// that both meet the same machine state. The other mesher is a driver program given by path (nothing of it is
/// built here): it reads grid files of a 32-bit side n and n³ type bytes (x fastest, 0 empty) from the folder
/// "grids" beside it, and answers a line "name reps" with "name mask_us mesh_us quads" (medians over reps). Each
/// grid is a shape of whole 62-cell chunks inside empty margins (<see cref="BenchGrids.MakeInside"/>), typed by its
/// colours. Prints, per grid, the range over rounds of our build to streams and of our passes alone (rectangles),
/// each as a ratio to the driver's mesh time in the same round.
/// </summary>
internal static class PeerMesherTurns
{
    public const string Command = "--mesher-peer";

    private static readonly (string Shape, int Size)[] Grids =
    [
        ("solid", 64), ("building", 64), ("terrain", 64), ("random", 64),
        ("solid", 128), ("building", 128), ("terrain", 128), ("random", 128),
    ];

    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, Command);
        if (at + 1 >= args.Length || args[at + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"{Command} needs the path of the driver program.");
            Environment.ExitCode = 2;
            return;
        }
        string driver = Path.GetFullPath(args[at + 1]);
        if (!File.Exists(driver))
        {
            Console.Error.WriteLine($"No driver program at '{driver}'.");
            Environment.ExitCode = 2;
            return;
        }
        int rounds = Option(args, "--rounds", 5);
        int reps = Option(args, "--reps", 30);
        string? only = OptionText(args, "--only");
        string folder = Path.Combine(Path.GetDirectoryName(driver)!, "grids");
        Directory.CreateDirectory(folder);

        using var peer = Process.Start(new ProcessStartInfo(driver)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException($"'{driver}' did not start.");
        Console.WriteLine($"{rounds} rounds; each round, per grid: {reps} builds of the driver, then {reps} of ours to streams and {reps} of our passes");
        Console.WriteLine($"{"grid",-14}{"peer µs",16}{"streams µs",20}{"passes µs",18}{"streams ÷ peer",18}{"passes ÷ peer",18}  quads ours / peer");
        foreach (var (shape, size) in Grids)
        {
            string name = shape + size;
            if (only is not null && !name.Contains(only, StringComparison.Ordinal)) continue;
            var grid = BenchGrids.MakeInside(shape, size);
            WriteTypes(grid, Path.Combine(folder, name + ".bin"));
            var view = new MeshingView(grid);
            using var snapshot = view.Snapshot(Allocator.Persistent)
                ?? throw new InvalidOperationException($"{name}: the grid's colours take no byte keys.");
            var packed = new NativeArray<PackedQuad>(Math.Max(1, FaceCount(snapshot)), Allocator.Persistent);
            var peerTimes = new List<double>();
            var streamTimes = new List<double>();
            var passTimes = new List<double>();
            var writeTimes = new List<double>();
            var countTimes = new List<double>();
            var floorTimes = new List<double>();
            int ours = 0;
            long theirs = 0;
            try
            {
                // Until the tiered compiler has settled on its final code for the passes.
                for (var warm = Stopwatch.StartNew(); warm.ElapsedMilliseconds < 400;) Streams(snapshot);
                int collected = Passes(snapshot, packed);
                for (int round = 0; round < rounds; round++)
                {
                    peer.StandardInput.WriteLine($"{name} {reps}");
                    peer.StandardInput.Flush();
                    string answer = peer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The driver closed its output.");
                    var fields = answer.Split(' ');
                    peerTimes.Add(double.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture));
                    theirs = long.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture);
                    streamTimes.Add(Median(reps, () => ours = Streams(snapshot)));
                    passTimes.Add(Median(reps, () => Passes(snapshot, packed)));
                    writeTimes.Add(Median(reps, () => Write(snapshot, packed, collected)));
                    countTimes.Add(Median(reps, () => FaceCount(snapshot)));
                    floorTimes.Add(Median(reps, () => FreshArrays(collected)));
                }
            }
            finally
            {
                packed.Dispose();
            }
            var streamRatio = Enumerable.Range(0, rounds).Select(i => streamTimes[i] / peerTimes[i]).Order().ToArray();
            var passRatio = Enumerable.Range(0, rounds).Select(i => passTimes[i] / peerTimes[i]).Order().ToArray();
            Console.WriteLine($"{name,-14}{Range(peerTimes),16}{Range(streamTimes),20}{Range(passTimes),18}{Range(streamRatio, "F2"),18}{Range(passRatio, "F2"),18}  {ours} / {theirs}");
            Console.WriteLine($"{"",-14}  of the build: streams written {Range(writeTimes)} µs, faces counted {Range(countTimes)} µs; fresh arrays of the streams' sizes filled alone {Range(floorTimes)} µs");
        }
        peer.StandardInput.Close();
        peer.WaitForExit(5000);
    }

    private static int Streams(MeshingSnapshot snapshot)
    {
        var job = new VoxelRenderJobSafe { view = snapshot, streams = new VoxelMeshStreams(), modelSize = snapshot.Size };
        job.Execute();
        return job.streams.QuadCount;
    }

    private static unsafe int Passes(MeshingSnapshot snapshot, NativeArray<PackedQuad> packed)
    {
        var job = new VoxelRenderJobSafe { view = snapshot, modelSize = snapshot.Size };
        fixed (PackedQuad* quads = packed.AsSpan()) return job.CollectQuads(snapshot, quads, packed.Length);
    }

    private static unsafe int Write(MeshingSnapshot snapshot, NativeArray<PackedQuad> packed, int count)
    {
        var streams = new VoxelMeshStreams();
        fixed (PackedQuad* quads = packed.AsSpan()) streams.Write(quads, count, snapshot.Palette);
        return streams.QuadCount;
    }

    /// <summary>
    /// New arrays of the sizes the streams of <paramref name="quads"/> take, each filled: the floor of any writer that
    /// hands the mesh arrays of its own, since their pages are fresh memory to the process.
    /// </summary>
    private static int FreshArrays(int quads)
    {
        int vertices = 4 * quads;
        var positions = GC.AllocateUninitializedArray<System.Numerics.Vector3>(vertices);
        var normals = GC.AllocateUninitializedArray<System.Numerics.Vector3>(vertices);
        var colours = GC.AllocateUninitializedArray<uint>(vertices);
        positions.AsSpan().Fill(System.Numerics.Vector3.One);
        normals.AsSpan().Fill(System.Numerics.Vector3.UnitY);
        colours.AsSpan().Fill(uint.MaxValue);
        if (vertices <= Brickfall.Engine.Rendering.Mesh.MaxVerticesFor16Bit)
        {
            var narrow = GC.AllocateUninitializedArray<ushort>(6 * quads);
            narrow.AsSpan().Fill(1);
            return positions.Length + normals.Length + colours.Length + narrow.Length;
        }
        var wide = GC.AllocateUninitializedArray<int>(6 * quads);
        wide.AsSpan().Fill(1);
        return positions.Length + normals.Length + colours.Length + wide.Length;
    }

    private static unsafe int FaceCount(MeshingSnapshot snapshot)
    {
        fixed (ulong* rows = snapshot.Rows.AsSpan()) return checked((int)Occupancy.CountFaces(rows + snapshot.AxisOffset(2), snapshot.Size));
    }

    /// <summary>The driver's grid: one type byte per cell, a colour's number from 1 in order of first use, 0 where empty.</summary>
    private static void WriteTypes(VoxelData grid, string path)
    {
        var size = grid.Size;
        var types = new byte[grid.Blocks.Length];
        var numbers = new Dictionary<Color, byte>();
        for (int i = 0; i < types.Length; i++)
        {
            var cell = grid.Blocks[i];
            if (!cell.active) continue;
            if (!numbers.TryGetValue(cell.color, out byte number)) numbers[cell.color] = number = checked((byte)(numbers.Count + 1));
            types[i] = number;
        }
        if (size.X != size.Y || size.Y != size.Z) throw new InvalidOperationException("The driver takes cubes.");
        using var file = File.Create(path);
        file.Write(BitConverter.GetBytes(size.X));
        file.Write(types);
    }

    private static double Median(int reps, Action build)
    {
        build();
        var times = new double[reps];
        for (int i = 0; i < reps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            build();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[reps / 2];
    }

    private static string Range(IEnumerable<double> values, string format = "F0")
    {
        var sorted = values.Order().ToArray();
        return $"{sorted[0].ToString(format)}–{sorted[^1].ToString(format)}";
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0 || at + 1 >= args.Length) return fallback;
        if (int.TryParse(args[at + 1], out int value) && value > 0) return value;
        Console.Error.WriteLine($"{name} needs a whole number above 0; using {fallback}.");
        return fallback;
    }

    private static string? OptionText(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
