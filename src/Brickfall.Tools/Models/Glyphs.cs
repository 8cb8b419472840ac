/*
 * Answers, cell by cell, whether a line of sign text is inked, without drawing anything itself.
 * Facade.Sign sizes its board with TextWidth, then asks Inked about each cell and places ink where
 * it returns true.
 */
namespace Brickfall.Tools.Models;

/// <summary>A 3 × 5 block font for shop signs, rows from the top.</summary>
public static class Glyphs
{
    public const int Width = 3;
    public const int Height = 5;

    /// <summary>
    /// J, Q, V, X, Z, digits and punctuation have no entry. A new glyph needs five strings of three
    /// characters, because Inked indexes them without checking their size.
    /// </summary>
    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['A'] = ["###", "#.#", "###", "#.#", "#.#"],
        ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = ["###", "#..", "#..", "#..", "###"],
        ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = ["###", "#..", "#.#", "#.#", "###"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['P'] = ["###", "#.#", "###", "#..", "#.."],
        ['R'] = ["###", "#.#", "##.", "#.#", "#.#"],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."],
        [' '] = ["...", "...", "...", "...", "..."],
    };

    /// <summary>Width in cells of <paramref name="text"/> with one empty column between letters.</summary>
    public static int TextWidth(string text) => text.Length == 0 ? 0 : text.Length * (Width + 1) - 1;

    /// <summary>Whether the cell at column <paramref name="col"/>, row <paramref name="row"/> (0 = top) of the text is inked.</summary>
    public static bool Inked(string text, int col, int row)
    {
        // Each letter takes four columns, three of glyph and one gap: column 5 is letter 1, column
        // 1, while column 3 is the gap after letter 0.
        int letter = col / (Width + 1), inLetter = col % (Width + 1);
        // The cast turns a negative row into a huge number, so one comparison rejects both ends.
        if (letter >= text.Length || inLetter == Width || (uint)row >= Height) return false;
        if (!Font.TryGetValue(char.ToUpperInvariant(text[letter]), out var glyph))
            throw new ArgumentException($"the sign font has no '{text[letter]}'", nameof(text));
        // Rows count down from the top, so a caller whose z grows upwards has to flip them, as
        // Facade.Sign does.
        return glyph[row][inLetter] == '#';
    }
}
