/*
 * Pins down the text format of fragment files: entries separated by semicolons, cell indices by
 * commas, and an entry's position giving the fragment its number. The tests cover the path derived
 * from a model, parsing and its errors, writing, and the round trip between Format and Parse.
 * FindProblem is then checked against a tiny grid. Describe turns slots into text so that results
 * can be compared as strings.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;

namespace Brickfall.Game.Tests.Voxel;

public class FragmentFileTests
{
    [Theory]
    [InlineData("models/house.vox", 0, "models/house_0.txt")]
    [InlineData("house.vox", 3, "house_3.txt")]
    [InlineData("a.vox/b.vox", 0, "a_/b_0.txt")]
    [InlineData("noextension", 0, "noextension0.txt")]
    public void The_file_sits_at_the_model_path_with_every_vox_replaced(string model, int index, string expected) =>
        Assert.Equal(expected, FragmentFile.PathFor(model, index));

    // Slots are written "cells separated by spaces", "-" for an empty slot, and joined by "|".
    [Theory]
    [InlineData("0,1,2,12,13;3,4,5", "0 1 2 12 13|3 4 5")]
    [InlineData("0,1;;2", "0 1|-|2")]
    [InlineData(" 5 , 6", "5 6")]
    [InlineData("0,1;", "0 1|-")]
    [InlineData("1; ;2", "1|-|2")]
    [InlineData(" ", "-")]
    [InlineData("", "-")]
    [InlineData("-3,+4,\t7\n", "-3 4 7")]
    public void Parses_entries_and_keeps_the_number_of_an_empty_one(string text, string expected) =>
        Assert.Equal(expected, Describe(FragmentFile.Parse(text)));

    /// <summary>
    /// An empty entry is a valid slot, but an empty part between two commas is an error. The
    /// reported part is the raw text, untrimmed, and the entry number counts from 0: in "1;2,x"
    /// entry 1 fails at "x".
    /// </summary>
    [Theory]
    [InlineData("a", 0, "a")]
    [InlineData("1;2,x", 1, "x")]
    [InlineData("1,,2", 0, "")]
    [InlineData("1.5", 0, "1.5")]
    [InlineData("1 2", 0, "1 2")]
    [InlineData("0;  ", 1, "  ")]
    [InlineData("99999999999", 0, "99999999999")]
    public void Unparsable_text_names_the_file_and_the_entry(string text, int entry, string part)
    {
        var ex = Assert.Throws<FragmentFileException>(() => FragmentFile.Parse(text, "models/house_0.txt"));
        Assert.Equal(("models/house_0.txt", entry, part), (ex.FileName, ex.Entry, ex.Text));
        Assert.Contains("models/house_0.txt", ex.Message);
        Assert.Contains($"fragment {entry}", ex.Message);
    }

    [Fact]
    public void Format_writes_nothing_after_the_last_fragment_and_empty_slots_as_empty_entries()
    {
        Assert.Equal("0,1;;2", FragmentFile.Format([[0, 1], null, [2]]));
        // The semicolon here separates fragment 0 from the empty slot 1; it does not end the list.
        // Null and an empty array are written alike.
        Assert.Equal("7;", FragmentFile.Format([[7], []]));
    }

    [Fact]
    public void What_format_writes_parse_reads_back()
    {
        // Arrays have at least one cell because an empty one would be read back as null, which
        // Describe shows differently.
        var slot = Gen.Frequency((1, Gen.Const((int[]?)null)), (4, Gen.Int.Array[1, 8].Select(a => (int[]?)a)));
        slot.Array[1, 20].Sample(fragments =>
        {
            var back = FragmentFile.Parse(FragmentFile.Format(fragments));
            Assert.Equal(Describe(fragments), Describe(back));
        }, iter: 300);
    }

    [Fact]
    public void FindProblem_names_the_first_cell_that_breaks_an_exact_cover()
    {
        // Cells 0, 1 and 3 of a 2 × 2 × 1 grid are solid.
        var blocks = new Brickfall.Game.Voxel.Voxel[4];
        // Cell 2 keeps the default voxel, which is not active.
        foreach (int i in new[] { 0, 1, 3 }) blocks[i] = new Brickfall.Game.Voxel.Voxel(new Color(9, 9, 9, 255), true);
        var grid = new VoxelData(new Vector3Int(2, 2, 1), blocks);

        Assert.Null(FragmentFile.FindProblem([[0, 1], null, [3]], grid));
        // One broken rule per call: index 4 is past the four cells, cell 2 is not solid, cell 1 is
        // in two fragments, and cell 3 is in none.
        Assert.Contains("outside", FragmentFile.FindProblem([[0, 1, 3, 4]], grid));
        Assert.Contains("empty", FragmentFile.FindProblem([[0, 1, 2, 3]], grid));
        Assert.Contains("again", FragmentFile.FindProblem([[0, 1], [1, 3]], grid));
        Assert.Contains("no fragment", FragmentFile.FindProblem([[0, 1]], grid));
    }

    private static string Describe(IReadOnlyList<int[]?> fragments) =>
        string.Join("|", fragments.Select(f => f is null ? "-" : string.Join(" ", f)));
}
