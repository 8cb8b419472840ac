using System.Numerics;
using Brickfall.Game.App;

namespace Brickfall.Game.Squad;

/// <summary>Where the world's layout puts the squad and its waiting members.</summary>
/// <param name="Waiting">Index i is character i's waiting place and facing (degrees about the vertical); null where the layout gives none.</param>
public sealed record SquadStart(Vector3 Position, float Rotation, IReadOnlyList<(Vector3 Position, float Rotation)?> Waiting, bool AllInSquad)
{
    public static SquadStart From(GameSceneContext context)
    {
        var layout = context.Layout;
        var waiting = new (Vector3, float)?[SquadPart.RosterSize];
        foreach (var place in layout.WaitingPlaces)
            if (place.Character is > 0 and < SquadPart.RosterSize && place.Position is { } p)
                waiting[place.Character] = (p, place.Rotation);
        return new SquadStart(layout.SquadStart?.Position ?? Vector3.Zero, layout.SquadStart?.Rotation ?? 0f, waiting, layout.AllCharactersInSquad);
    }
}
