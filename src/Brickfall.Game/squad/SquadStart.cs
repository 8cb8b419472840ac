using System.Numerics;
using Brickfall.Game.App;

namespace Brickfall.Game.Squad;

/// <summary>Where the world's layout puts the squad and its waiting members.</summary>
public sealed record SquadStart(Vector3 Position, float Rotation, IReadOnlyList<Vector3> Waiting, bool AllInSquad)
{
    /// <summary>Index i is character i's waiting place; character 0 never waits.</summary>
    public static SquadStart From(GameSceneContext context)
    {
        var waiting = new List<Vector3> { Vector3.Zero };
        for (int i = 1; i < SquadPart.RosterSize; i++) waiting.Add(new Vector3(-10f + 4f * i, 0f, 12f));
        return new SquadStart(Vector3.Zero, 0f, waiting, AllInSquad: true);
    }
}
