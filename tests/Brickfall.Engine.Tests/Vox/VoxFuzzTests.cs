using System.Diagnostics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using static Brickfall.Engine.Tests.Vox.VoxBytes;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>
/// Seeded mutation fuzzing: damaged versions of real and made-up files either read into sound models or fail with
/// a <see cref="VoxFormatException"/>; no other exception, no long run, no allocation far beyond the input.
/// BRICKFALL_FUZZ_ITERATIONS and BRICKFALL_FUZZ_SEED run it longer or elsewhere. An input that fails is saved to
/// the temp folder; keep it under Fixtures/ with a test named after its fault (rebuilt from one of our own seed
/// files if it came from the shared corpus, which stays out of the repository).
/// </summary>
public sealed class VoxFuzzTests
{
    private const int DefaultIterations = 3000;
    private const int DefaultSeed = 1508;

    [Fact]
    public void Damaged_files_read_or_fail_with_a_format_error_only()
    {
        int iterations = FromEnvironment("BRICKFALL_FUZZ_ITERATIONS", DefaultIterations);
        int seed = FromEnvironment("BRICKFALL_FUZZ_SEED", DefaultSeed);
        var mutator = new VoxMutator(new Random(seed), Seeds());
        var failures = new List<string>();

        for (int i = 0; i < iterations && failures.Count < 5; i++)
        {
            var (from, bytes, edits) = mutator.Next();
            if (Problem(bytes) is { } problem) failures.Add($"{Save(bytes, seed, i)} ({from.Name}; {edits}): {problem}");
        }

        Assert.True(failures.Count == 0, "inputs the reader mishandled:\n" + string.Join("\n", failures));
    }

    /// <summary>What is wrong with the reader's answer to these bytes, or null when nothing is.</summary>
    internal static string? Problem(byte[] bytes)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        try
        {
            var file = VoxReader.Read(bytes, "fuzz.vox");
            foreach (var model in file.Models)
            {
                var s = model.Size;
                if (s.X is < 1 or > 256 || s.Y is < 1 or > 256 || s.Z is < 1 or > 256) return $"model of size {s} accepted";
                foreach (var v in model.VoxelSpan)
                    if (v.X >= s.X || v.Y >= s.Y || v.Z >= s.Z) return $"voxel {v} outside {s} accepted";
            }
            if (file.Palette.Rgba.Length != VoxPalette.ByteCount) return "palette of the wrong length";
        }
        catch (VoxFormatException e)
        {
            if (!e.Message.StartsWith("fuzz.vox: ", StringComparison.Ordinal)) return $"message without the file name: {e.Message}";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
        if (clock.ElapsedMilliseconds > 1000) return $"took {clock.ElapsedMilliseconds} ms";
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Voxels take as many bytes as they do in the file; the rest is per-model bookkeeping and the message.
        if (allocated > 4L * bytes.Length + 256 * 1024) return $"allocated {allocated} bytes for {bytes.Length} bytes of input";
        return null;
    }

    private static List<VoxMutator.Seed> Seeds()
    {
        var seeds = new List<VoxMutator.Seed>
        {
            VoxMutator.Seed.Of("simple", Simple()),
            VoxMutator.Seed.Of("scene", File(200,
                Chunk("PACK", Int(2)), Size(3, 1, 1), Xyzi((2, 0, 0, 5)), Chunk("nTRN", [1, 2, 3, 4]),
                Chunk("zz\0?", [9], Size(9, 9, 9), Xyzi((1, 1, 1, 1))), Size(1, 2, 1), Xyzi((0, 1, 0, 7)), Rgba())),
            VoxMutator.Seed.Of("written", VoxWriter.Write(
                new VoxModel(new Vector3Int(16, 16, 16), Enumerable.Range(0, 300).Select(i => new VoxVoxel((byte)(i % 16), (byte)(i / 16 % 16), (byte)(i % 7), (byte)i)).ToArray()),
                VoxPalette.Default, 200)),
        };
        if (VoxCorpus.Folder is { } folder)
        {
            foreach (var path in Directory.GetFiles(folder, "*.vox").Order(StringComparer.Ordinal))
                seeds.Add(VoxMutator.Seed.Of(Path.GetFileName(path), System.IO.File.ReadAllBytes(path)));
        }
        return seeds;
    }

    private static string Save(byte[] bytes, int seed, int iteration)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brickfall-vox-fuzz");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"seed{seed}-{iteration}.vox");
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int value) ? value : fallback;
}
