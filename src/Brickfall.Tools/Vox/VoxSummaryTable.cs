/*
 * Prints a summary for people: the file name, a line of version, model count and load time, the
 * mesh figures, any warnings, then one aligned row per model. Cells are all turned into strings
 * first, because column widths depend on the longest one.
 */
using System.Globalization;

namespace Brickfall.Tools.Vox;

/// <summary>One summary as a few readable lines and a table of its models.</summary>
public static class VoxSummaryTable
{
    public static void Write(VoxSummary summary, TextWriter to)
    {
        var invariant = CultureInfo.InvariantCulture;
        to.WriteLine(summary.File);
        string models = summary.Models.Count == 1 ? "1 model" : $"{summary.Models.Count} models";
        to.WriteLine(string.Format(invariant, "  version {0}, {1}, loaded in {2:0.000} ms", summary.Version, models, summary.LoadMilliseconds));
        to.WriteLine(summary.Mesh is { } mesh
            ? $"  mesh of model 0: {mesh.Quads} quads, {mesh.Vertices} vertices, {mesh.TriangleIndices} triangle indices"
            : "  mesh of model 0: not measured (no mesher is plugged in)");
        foreach (var warning in summary.Warnings) to.WriteLine($"  warning: {warning}");
        // Besides avoiding a bare header, this return protects the width calculation below, where
        // Max over no rows would throw.
        if (summary.Models.Count == 0) return;

        var rows = summary.Models.Select((m, i) => new[]
        {
            i.ToString(invariant),
            $"{m.Size.X} x {m.Size.Y} x {m.Size.Z}",
            m.Voxels.ToString(invariant),
            m.DistinctPositions.ToString(invariant),
            m.Sha256,
        }).ToList();
        string[] header = ["model", "size", "voxels", "distinct", "sha256"];
        bool[] rightAligned = [true, false, true, true, false];
        // Each column is as wide as its longest cell or its header: voxel counts 950 and 1234567
        // give 7, one more than "voxels".
        var widths = header.Select((h, c) => Math.Max(h.Length, rows.Max(r => r[c].Length))).ToArray();
        foreach (var row in rows.Prepend(header))
        {
            var cells = row.Select((cell, c) => rightAligned[c] ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c]));
            // The last column is padded on the right, so the short "sha256" header would otherwise
            // trail spaces.
            to.WriteLine("  " + string.Join("  ", cells).TrimEnd());
        }
    }
}
