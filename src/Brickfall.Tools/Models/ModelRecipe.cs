namespace Brickfall.Tools.Models;

/// <summary>One model of the city: its file name (without folder), a readable name, its kind and how to draw it.</summary>
public sealed record ModelRecipe(string File, string Name, ModelKind Kind, Func<VoxelCanvas> Draw);
