namespace Brickfall.Engine.Vox;

/// <summary>A VOX file that cannot be read. The message names the file and the fault, ready for the log.</summary>
public sealed class VoxFormatException : Exception
{
    public VoxFormatException(string fileName, string fault, long offset)
        : base($"{fileName}: {fault} (at byte {offset})")
    {
        FileName = fileName;
        Fault = fault;
        Offset = offset;
    }

    public string FileName { get; }

    /// <summary>The fault without the file name.</summary>
    public string Fault { get; }

    /// <summary>Where in the file the reader was when it found the fault.</summary>
    public long Offset { get; }
}
