using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light. A directional light shines along its object's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Light that reaches every surface regardless of direction, as a share of the colour.</summary>
    public float Ambient { get; set; } = 0.35f;
}
