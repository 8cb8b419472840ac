using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Models;

/// <summary>
/// One generated model: its file (relative to the models folder, '/' between folders), a readable name, its kind,
/// how to draw it and the palette it is written with.
/// </summary>
public sealed record ModelRecipe(string File, string Name, ModelKind Kind, Func<VoxelCanvas> Draw)
{
    public VoxPalette Palette => Kind.IsDestructible() || Kind is ModelKind.Vehicle or ModelKind.Place ? CityPalette.Palette : FigurePalette.Palette;
}
