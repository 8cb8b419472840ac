using System.Numerics;

namespace Brickfall.Engine.UI;

/// <summary>One laid-out line: its text, its top left in layout space and its width.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
