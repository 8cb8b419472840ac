namespace Brickfall.Tools.Models;

/// <summary>How a building dresses its windows. A colour of 0 leaves that part out.</summary>
public sealed record WindowStyle(byte Frame, Material Glass, byte Sill = 0, byte Shutter = 0, bool Mullion = false, byte Lintel = 0);
