using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Vox;

/// <summary>
/// Where vox-info gets the game's mesh figures. The game's mesher plugs in here (one line: return its
/// <see cref="IMeshStats"/>); until then the figures print as "mesh": null.
/// </summary>
public static class MeshStatsSource
{
    public static IMeshStats? Current => null;
}
