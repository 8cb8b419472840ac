using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>: vertex colours times the material colour, lit.</summary>
public sealed class MeshRenderer : Component
{
    public Color MaterialColor { get; set; } = Color.White;
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn without lighting (effects, highlights).</summary>
    public bool Unlit { get; set; }
}
