using System.Globalization;
using System.Text;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The precalculated fragments shipped beside a model: fragments in number order separated by ";", each its flat
/// cell indices separated by ",". An empty entry (or one holding a single space) keeps its number but has no cells,
/// so it reads as a null slot.
/// </summary>
public static class FragmentFile
{
    /// <summary>
    /// Where the fragments of model <paramref name="modelIndex"/> of <paramref name="modelPath"/> live: every ".vox"
    /// in the path becomes "_", then the index and ".txt" (models/house.vox → models/house_0.txt).
    /// </summary>
    public static string PathFor(string modelPath, int modelIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(modelPath);
        return modelPath.Replace(".vox", "_", StringComparison.Ordinal) + modelIndex.ToString(CultureInfo.InvariantCulture) + ".txt";
    }

    /// <summary>
    /// The fragments of a file's text, one slot per entry, null for an empty entry. Each part of an entry is read as a
    /// signed decimal integer with surrounding white space allowed; anything else throws
    /// <see cref="FragmentFileException"/> naming <paramref name="fileName"/> and the entry.
    /// </summary>
    public static int[]?[] Parse(string text, string fileName = "fragment file")
    {
        ArgumentNullException.ThrowIfNull(text);
        var span = text.AsSpan();
        var fragments = new List<int[]?>();
        var cells = new List<int>();
        int start = 0;
        while (true)
        {
            int end = span[start..].IndexOf(';');
            var entry = end < 0 ? span[start..] : span.Slice(start, end);
            fragments.Add(ParseEntry(entry, fragments.Count, fileName, cells));
            if (end < 0) break;
            start += end + 1;
        }
        return fragments.ToArray();
    }

    /// <summary>
    /// The text that <see cref="Parse"/> reads back as <paramref name="fragments"/>: nothing after the last fragment,
    /// and a null or empty fragment written as an empty entry (which reads back as null).
    /// </summary>
    public static string Format(IReadOnlyList<int[]?> fragments)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        var text = new StringBuilder();
        for (int f = 0; f < fragments.Count; f++)
        {
            if (f > 0) text.Append(';');
            var cells = fragments[f];
            if (cells is null) continue;
            for (int c = 0; c < cells.Length; c++)
            {
                if (c > 0) text.Append(',');
                text.Append(cells[c].ToString(CultureInfo.InvariantCulture));
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The first reason the fragments cannot stand for <paramref name="grid"/>, or null when each active cell lies in
    /// exactly one fragment and no fragment names a cell outside the grid or an empty one.
    /// </summary>
    public static string? FindProblem(IReadOnlyList<int[]?> fragments, VoxelData grid)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        var owner = new int[grid.Blocks.Length];
        Array.Fill(owner, -1);
        for (int f = 0; f < fragments.Count; f++)
        {
            var cells = fragments[f];
            if (cells is null) continue;
            foreach (int cell in cells)
            {
                if ((uint)cell >= (uint)owner.Length) return $"fragment {f} names cell {cell}, outside the grid of {owner.Length} cells";
                if (!grid.Blocks[cell].active) return $"fragment {f} names cell {cell}, which is empty";
                if (owner[cell] >= 0) return $"cell {cell} lies in fragment {owner[cell]} and again in fragment {f}";
                owner[cell] = f;
            }
        }
        for (int cell = 0; cell < owner.Length; cell++)
            if (grid.Blocks[cell].active && owner[cell] < 0) return $"cell {cell} lies in no fragment";
        return null;
    }

    private static int[]? ParseEntry(ReadOnlySpan<char> entry, int number, string fileName, List<int> cells)
    {
        if (entry.IsEmpty || entry is " ") return null;
        cells.Clear();
        int start = 0;
        while (true)
        {
            int end = entry[start..].IndexOf(',');
            var part = end < 0 ? entry[start..] : entry.Slice(start, end);
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cell))
                throw new FragmentFileException(fileName, number, part.ToString());
            cells.Add(cell);
            if (end < 0) break;
            start += end + 1;
        }
        return cells.ToArray();
    }
}
