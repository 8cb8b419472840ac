namespace Brickfall.Game.App.Layout;

/// <summary>One fault of a world layout file: the field, as a JSON path without the leading "$.", and what is wrong.</summary>
public sealed record LayoutProblem(string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? Message : $"{Field}: {Message}";
}
