using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a name for the log and a colour that multiplies the vertex colours. A scene author
/// hands one material to many objects; <see cref="ApplyTo"/> copies it onto a renderer.
/// </summary>
public sealed record Material(string Name, Color Color)
{
    /// <summary>White: vertex colours show unchanged (voxel models carry their colours in their vertices).</summary>
    public static readonly Material Default = new("Default", Color.White);

    public void ApplyTo(MeshRenderer renderer) => renderer.MaterialColor = Color;
}
