/*
 * Parses folder and seed, has SoundBank synthesize the clips, and lists what was written. Unlike
 * the ICommand classes it is static and writes straight to the console, returning 2 for bad
 * arguments or no folder, 1 for a file error and 0 on success.
 */
using System.Globalization;
using Brickfall.Tools.Sounds;

namespace Brickfall.Tools.Commands;

/// <summary>
/// gen-sounds [--out FOLDER] [--seed N]: synthesizes the game's sound effects and music into FOLDER (by default
/// the repository's assets/audio) with the catalogue that names them. The same seed always writes the same bytes.
/// </summary>
public static class GenSoundsCommand
{
    public const string Usage = "usage: brickfall-tools gen-sounds [--out FOLDER] [--seed N]";

    public static int Run(string[] args)
    {
        string? folder = null;
        int seed = SoundBank.DefaultSeed;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                // TryParse sets seed to 0 when it fails, but the case then does not match and the
                // default branch returns, so that zero never reaches the generator. The invariant
                // culture reads the number alike on each system.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"gen-sounds: unexpected argument '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // The search runs only when --out was not given, so an explicit folder works outside the
        // repository.
        folder ??= DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("gen-sounds: no repository found above the current folder; give the output folder with --out.");
            return 2;
        }

        try
        {
            var written = SoundBank.Generate(folder, seed);
            foreach (var w in written)
                Console.WriteLine($"{w.File,-36} {w.Seconds,6:0.00} s  peak {w.Peak:0.00}  {w.Bytes / 1024.0,7:0.0} KiB");
            // The cast makes the sum 64-bit, and the floating-point divisor keeps the fraction of
            // a MiB.
            Console.WriteLine($"Wrote {written.Count} clips ({written.Sum(w => (long)w.Bytes) / (1024.0 * 1024.0):0.00} MiB) and "
                              + $"{SoundBank.CatalogueFile} to {Path.GetFullPath(folder)} with seed {seed}.");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gen-sounds: cannot write to {folder}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>assets/audio of the repository that holds the current folder.</summary>
    private static string? DefaultFolder()
    {
        // The nearest folder upwards with the solution file wins; null after the root leaves the
        // caller to ask for --out.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                return Path.Combine(dir.FullName, "assets", "audio");
        return null;
    }
}
