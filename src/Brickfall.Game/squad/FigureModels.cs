using System.Numerics;

namespace Brickfall.Game.Squad;

/// <summary>
/// Where the small models of people, weapons and projectiles live and how big their cells are. They are drawn at a
/// finer grain than the city (a tenth of a metre a cell against the buildings' quarter) so a 1.8 m figure has a face,
/// a hat and hands; they are never destroyed, so they have no fragment files.
/// </summary>
public static class FigureModels
{
    /// <summary>Metres per cell of every figure model.</summary>
    public const float CellSize = 0.1f;

    public const string CharactersFolder = "models/characters";
    public const string WeaponsFolder = "models/weapons";

    public static string WeaponPath(string name) => $"{WeaponsFolder}/{name}.vox";

    /// <summary>
    /// A point given in file cells (x across, y deep, z up) in the frame the figure meshes use: x right, y up, z
    /// forward (the file's largest y is the front), in metres from <paramref name="origin"/>.
    /// </summary>
    public static Vector3 ToLocal(Vector3 fileCell, Vector3 origin) =>
        new Vector3(-(fileCell.X - origin.X), fileCell.Z - origin.Z, fileCell.Y - origin.Y) * CellSize;
}
