namespace Brickfall.Engine.Vox;

/// <summary>What the game reads from a VOX file: its version, its models in file order and its palette.</summary>
public sealed class VoxFile
{
    /// <summary>The versions the reader was written against; others are read the same way and flagged.</summary>
    public static readonly IReadOnlyList<int> KnownVersions = [150, 200];

    public VoxFile(int version, IReadOnlyList<VoxModel> models, VoxPalette palette, bool hasPaletteChunk)
    {
        Version = version;
        Models = models;
        Palette = palette;
        HasPaletteChunk = hasPaletteChunk;
    }

    public int Version { get; }

    /// <summary>False for a version other than 150 or 200: the file was read, but a newer layout may hold surprises.</summary>
    public bool IsKnownVersion => KnownVersions.Contains(Version);

    public IReadOnlyList<VoxModel> Models { get; }

    public VoxPalette Palette { get; }

    /// <summary>False when the file has no RGBA chunk and <see cref="Palette"/> is the default palette.</summary>
    public bool HasPaletteChunk { get; }
}
