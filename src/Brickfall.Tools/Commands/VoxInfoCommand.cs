using System.Diagnostics;
using Brickfall.Engine.Vox;
using Brickfall.Tools.Vox;

namespace Brickfall.Tools.Commands;

/// <summary>
/// `vox-info FILE... [--json]`: for each VOX file, its version, models, sizes, voxel counts, content hashes, the
/// figures of the game's first mesh and the load time. A file that cannot be read is reported on the error stream
/// and the command goes on with the next, ending with a non-zero exit code.
/// </summary>
public sealed class VoxInfoCommand : ICommand
{
    private readonly IMeshStats? _meshStats;

    /// <param name="meshStats">The game's mesh figures; null prints "mesh": null.</param>
    public VoxInfoCommand(IMeshStats? meshStats) => _meshStats = meshStats;

    public string Name => "vox-info";
    public string Usage => "vox-info FILE... [--json]";
    public string Summary => "print what a VOX file holds (one JSON object per line with --json)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        bool json = false;
        var files = new List<string>();
        bool optionsEnded = false;
        foreach (var arg in args)
        {
            if (!optionsEnded && arg == "--") optionsEnded = true;
            else if (!optionsEnded && arg == "--json") json = true;
            else if (!optionsEnded && arg.StartsWith('-') && arg.Length > 1)
            {
                error.WriteLine($"{Name}: unknown option '{arg}'");
                error.WriteLine($"usage: brickfall-tools {Usage}");
                return ExitCodes.Usage;
            }
            else files.Add(arg);
        }
        if (files.Count == 0)
        {
            error.WriteLine($"usage: brickfall-tools {Usage}");
            return ExitCodes.Usage;
        }

        WarmUp();
        int failed = 0;
        foreach (var file in files)
        {
            var summary = Summarize(file, error);
            if (summary is null)
            {
                failed++;
                continue;
            }
            if (json) output.WriteLine(VoxSummaryJson.Format(summary));
            else VoxSummaryTable.Write(summary, output);
        }
        return failed == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>Reads a tiny file once so that the first file's load time is not mostly the JIT's.</summary>
    private static void WarmUp()
    {
        var model = new VoxModel(new Engine.Mathematics.Vector3Int(1, 1, 1), [new VoxVoxel(0, 0, 0, 1)]);
        VoxReader.Read(VoxWriter.Write(model, VoxPalette.Default), "warm-up.vox");
    }

    private VoxSummary? Summarize(string path, TextWriter error)
    {
        VoxFile vox;
        var clock = Stopwatch.StartNew();
        try
        {
            vox = VoxReader.Read(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (VoxFormatException e)
        {
            error.WriteLine($"{Name}: {path}: {e.Fault} (at byte {e.Offset})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message;
            error.WriteLine($"{Name}: {path}: {why}");
            return null;
        }
        double loadMs = clock.Elapsed.TotalMilliseconds;

        MeshStats? mesh = null;
        if (_meshStats is not null && vox.Models.Count > 0)
        {
            try
            {
                mesh = _meshStats.Measure(vox);
            }
            catch (Exception e)
            {
                // The mesher is another subsystem's code; its failure on one file is reported like a damaged file.
                error.WriteLine($"{Name}: {path}: the mesher failed: {e.Message}");
                return null;
            }
        }
        return VoxSummary.Of(path, vox, mesh, loadMs);
    }
}
