namespace Brickfall.Engine.Vox;

/// <summary>One palette colour of a VOX file, channels on the 0..255 scale as the file stores them.</summary>
public readonly record struct VoxColor(byte R, byte G, byte B, byte A)
{
    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
