using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>One corner of an interface triangle: position, texture coordinate (0..1 over the image) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color)
{
    public static UiVertex Lerp(in UiVertex a, in UiVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Color.LerpUnclamped(a.Color, b.Color, t));
}
