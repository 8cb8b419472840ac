namespace Brickfall.Tools.Models;

/// <summary>What a city model is, as the catalogue names it.</summary>
public enum ModelKind
{
    Building,
    Prop,
}
