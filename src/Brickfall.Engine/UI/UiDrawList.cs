using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// Everything the interface draws in one frame, back to front, in screen pixels: a renderer walks
/// <see cref="Commands"/> in order and needs to know nothing about widgets.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiVertex> _vertices = new();
    private readonly List<UiDrawCommand> _commands = new();

    public IReadOnlyList<UiVertex> Vertices => _vertices;
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public void Clear()
    {
        _vertices.Clear();
        _commands.Clear();
    }

    /// <summary>Appends triangles (three vertices each, already in screen pixels); runs sharing a texture merge.</summary>
    internal void AddTriangles(List<UiVertex> triangles, string? texturePath, Matrix3x2 toScreen)
    {
        if (triangles.Count < 3) return;
        int first = _vertices.Count;
        int count = triangles.Count - triangles.Count % 3;
        for (int i = 0; i < count; i++)
        {
            var v = triangles[i];
            _vertices.Add(v with { Position = Vector2.Transform(v.Position, toScreen) });
        }
        int last = _commands.Count - 1;
        if (last >= 0 && _commands[last] is { Kind: UiDrawKind.Triangles } previous
            && previous.TexturePath == texturePath && previous.First + previous.Count == first)
        {
            _commands[last] = previous with { Count = previous.Count + count };
            return;
        }
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.Triangles, First = first, Count = count, TexturePath = texturePath, Text = "" });
    }

    internal void AddText(string text, Vector2 position, float fontSize, float rotation, bool bold, Color color)
    {
        if (text.Length == 0 || color.A <= 0f || fontSize <= 0f) return;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Text = text, Position = position, FontSize = fontSize, Rotation = rotation, Bold = bold, Color = color,
        });
    }
}
