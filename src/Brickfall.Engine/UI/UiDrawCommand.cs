using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// One step of drawing the interface, in screen pixels. Triangles: <see cref="Count"/> vertices (a multiple of three)
/// from <see cref="First"/> in the list's vertices, textured by <see cref="TexturePath"/> or plain. Text: one line
/// whose top left is at <see cref="Position"/>, turned by <see cref="Rotation"/> degrees about it.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    public int First { get; init; }
    public int Count { get; init; }
    public string? TexturePath { get; init; }
    public string Text { get; init; }
    public Vector2 Position { get; init; }
    public float FontSize { get; init; }
    public float Rotation { get; init; }
    public bool Bold { get; init; }
    public Color Color { get; init; }
}
