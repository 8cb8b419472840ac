using System.Runtime.InteropServices;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One grid cell: a colour and whether the cell is solid. An inactive cell's colour means nothing. Packed to 17 bytes
/// rather than padded to 20: a grid holds one per cell of its whole box, most of a large model's memory, and the
/// colour is read with unaligned loads anyway.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Voxel
{
    public Color color;
    public bool active;

    /// <summary>
    /// Takes red, green and blue on the 0..255 scale: each is truncated to an int, cut to its low 8 bits and divided
    /// by 255. Alpha is always 1, whatever is passed.
    /// </summary>
    public Voxel(Color color, bool active)
    {
        this.color = new Color(Channel(color.R), Channel(color.G), Channel(color.B), 1f);
        this.active = active;
    }

    public Voxel(Voxel other)
    {
        color = other.color;
        active = other.active;
    }

    /// <summary>What a removed cell is written as: black, alpha 1, inactive.</summary>
    public static Voxel Removed => new(new Color(0, 0, 0, 1), false);

    private static float Channel(float c) => (((int)c) & 0xFF) / 255f;

    public override readonly string ToString() => $"Voxel({color}, {active})";
}
