using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// A zone of the city: a rectangle on the ground (x and z of two opposite corners). Zone <see cref="Id"/> is opened by
/// its bridge and brings squad member <see cref="Id"/>; zone 0, where the squad starts, is always open.
/// </summary>
public sealed class ZoneArea
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public Vector2? Min { get; init; }
    public Vector2? Max { get; init; }
}
