namespace Brickfall.Engine.Vox;

/// <summary>
/// One voxel as a VOX file stores it: its cell inside the model (the file's own axes, z up) and its colour index,
/// which <see cref="VoxPalette.ColorOf"/> turns into a colour.
/// </summary>
public readonly record struct VoxVoxel(byte X, byte Y, byte Z, byte ColorIndex)
{
    public override string ToString() => $"({X}, {Y}, {Z}) #{ColorIndex}";
}
