using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// One world of the city as the scene author lays it out: a JSON file under assets/worlds/ ("worlds/world1.json"),
/// read with <see cref="WorldLayoutReader"/>. Distances are metres on the ground plane (x right, z away from the
/// default camera, y up), angles are degrees about the vertical axis, clockwise seen from above (the engine's yaw).
/// The lists of named places are read and checked whether or not anything in
/// the game uses them yet.
/// </summary>
public sealed class WorldLayout
{
    /// <summary>Shown in logs.</summary>
    public string Name { get; init; } = "";

    public GroundLayout? Ground { get; init; }

    public List<StreetLayout> Streets { get; init; } = [];

    /// <summary>Every building and prop model of the world.</summary>
    public List<ModelPlacement> Placements { get; init; } = [];

    /// <summary>Where the squad object stands when the world starts.</summary>
    public SquadPlace? SquadStart { get; init; }

    /// <summary>
    /// Where squad members 1 to 5 stand until the bridge of their zone opens; one place for each of them.
    /// </summary>
    public List<WaitingPlace> WaitingPlaces { get; init; } = [];

    /// <summary>
    /// All six characters are in the squad from the start, so every weapon can be tried before the bridges that
    /// open the zones exist. Worlds that leave it out get it.
    /// </summary>
    public bool AllCharactersInSquad { get; init; } = true;

    public List<ZoneArea> Zones { get; init; } = [];
    public List<BridgePlace> Bridges { get; init; } = [];
    public List<ExchangerPlace> Exchangers { get; init; } = [];
    public List<CarZonePlace> CarZones { get; init; } = [];
    public List<HealZonePlace> HealZones { get; init; } = [];
    public List<SpawnPointPlace> SpawnPoints { get; init; } = [];
    public List<TeleportPlace> Teleports { get; init; } = [];

    /// <summary>Volumes below the water: a squad that falls into one restarts the world.</summary>
    public List<BoxArea> Water { get; init; } = [];

    /// <summary>
    /// What a scene gets when no layout could be read: a plain square of ground with the squad at the origin and
    /// nothing on it, so the scene still opens (the reason is logged).
    /// </summary>
    public static WorldLayout Fallback { get; } = new()
    {
        Name = "fallback",
        Ground = new GroundLayout { Size = new Vector2(120f, 120f) },
        SquadStart = new SquadPlace { Position = Vector3.Zero },
    };
}
