namespace Brickfall.Game.Voxel;

/// <summary>
/// A fragment file whose text does not parse. The message names the file, the entry and the offending text, ready
/// for the log; the model then falls back to the computed cut.
/// </summary>
public sealed class FragmentFileException : Exception
{
    public FragmentFileException(string fileName, int entry, string text)
        : base($"{fileName}: fragment {entry} holds '{Shorten(text)}', which is not a cell index")
    {
        FileName = fileName;
        Entry = entry;
        Text = text;
    }

    public string FileName { get; }

    /// <summary>The fragment number (the entry's place between the ";" separators, from 0).</summary>
    public int Entry { get; }

    /// <summary>The part of the entry that failed to parse.</summary>
    public string Text { get; }

    // A damaged file can hold anything, a megabyte of binary included; the log needs only a glimpse.
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
