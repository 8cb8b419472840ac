namespace Brickfall.Tools.Models;

/// <summary>
/// A wall of a building's footprint. The front is the wall at the largest y: once the game stands the model up
/// (file z to its y) that wall faces the game's −Z, towards a camera placed in front of the street.
/// </summary>
public enum Side
{
    Front,
    Back,
    Left,
    Right,
}
