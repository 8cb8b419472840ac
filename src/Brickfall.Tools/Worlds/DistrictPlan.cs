using System.Numerics;
using Brickfall.Game.App.Layout;

namespace Brickfall.Tools.Worlds;

/// <summary>
/// Worlds 2 and 3, smaller than the town: one long street along z = 0 on an island, the tall buildings on its north
/// side where the camera sees their fronts, low ones and yard props on the south side, and water all round the
/// island's edge, so a squad that walks off the ground falls in and starts the world again. World 2 is an
/// industrial port (factories and warehouses, crates and barrels by the quay), world 3 a downtown of towers. Each
/// ends in a teleport offering the other worlds; nothing here opens squad members, so these worlds have no bridges.
/// </summary>
public static class DistrictPlan
{
    public const float West = -36f;
    public const float East = 120f;
    public const float NorthEdge = 44f;
    public const float SouthEdge = -26f;
    public const float WaterWidth = 12f;

    public static WorldLayout Build(IReadOnlyDictionary<string, CatalogueModel> catalogue, int number)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (number is not (2 or 3)) throw new ArgumentOutOfRangeException(nameof(number), number, "only worlds 2 and 3 are districts");
        var t = new TownPlan.Town(catalogue);
        string name;
        if (number == 2)
        {
            name = "World 2";
            string[] north = ["warehouse.vox", "factory.vox", "warehouse.vox", "gas_station.vox", "factory.vox", "warehouse.vox", "factory.vox"];
            Row(t, north, -28f, 20f, TownPlan.Side.MainNorth);
            Row(t, ["warehouse.vox", "fire_station.vox", "warehouse.vox", "warehouse.vox"], -14f, 36f, TownPlan.Side.MainSouth);
            for (float x = -30f; x <= 112f; x += 9f)
            {
                t.PropIfClear("crate.vox", x, -22f, 0f, TownPlan.SmallPropScale);
                t.PropIfClear("barrel.vox", x + 3f, -22.5f, 0f, TownPlan.SmallPropScale);
            }
        }
        else
        {
            name = "World 3";
            string[] north = ["office_tower.vox", "apartment_block.vox", "office_tower.vox", "office_tower.vox", "apartment_block.vox",
                "office_tower.vox", "apartment_block.vox", "office_tower.vox", "office_tower.vox"];
            Row(t, north, -28f, 16f, TownPlan.Side.MainNorth);
            Row(t, ["cafe.vox", "corner_shop.vox", "bakery.vox", "cafe.vox", "corner_shop.vox", "school.vox"], -16f, 24f, TownPlan.Side.MainSouth);
            for (float x = -30f; x <= 112f; x += 12f) t.PropIfClear("tree_leafy.vox", x, -22f, 0f, TownPlan.LargePropScale);
        }
        for (float x = -24f; x <= 112f; x += 16f)
        {
            t.PropIfClear("street_lamp.vox", x, 6.5f, 180f, TownPlan.LampScale);
            t.PropIfClear(number == 2 ? "traffic_cone.vox" : "bench.vox", x + 8f, -6.5f, 0f, TownPlan.SmallPropScale);
        }
        var groundCenter = new Vector2((West + East) / 2f, (NorthEdge + SouthEdge) / 2f);
        var groundSize = new Vector2(East - West, NorthEdge - SouthEdge);
        return new WorldLayout
        {
            Name = name,
            Ground = new GroundLayout { Size = groundSize, Center = groundCenter },
            Streets =
            [
                new StreetLayout
                {
                    Name = number == 2 ? "Quay Road" : "Tower Avenue", From = new Vector2(West, 0f), To = new Vector2(East, 0f),
                    Width = TownPlan.MainWidth, Pavement = TownPlan.MainPavement,
                },
            ],
            Placements = t.Placements,
            SquadStart = new SquadPlace { Position = Vector3.Zero, Rotation = 0f },
            // Members not yet opened wait by the start; the bridges that open them are in world 1.
            WaitingPlaces = Enumerable.Range(1, 5)
                .Select(k => new WaitingPlace { Character = k, Position = new Vector3(-4f - 2f * k, 0f, -4f), Rotation = 0f })
                .ToList(),
            AllCharactersInSquad = true,
            HealZones = [new HealZonePlace { Position = new Vector3(-12f, 0f, -6f), Radius = 2.5f, HealPower = 5, Delay = 0.5f }],
            SpawnPoints =
            [
                new SpawnPointPlace { Position = new Vector3(30f, 0f, 1f), Count = 3, Delay = 8f },
                new SpawnPointPlace { Position = new Vector3(70f, 0f, 1f), Count = 4, Delay = 6f },
                new SpawnPointPlace { Position = new Vector3(104f, 0f, -1f), Count = 6, Delay = 4f },
            ],
            Teleports =
            [
                new TeleportPlace
                {
                    Position = new Vector3(East - 4f, 0f, 0f),
                    Rotation = -90f,
                    Destinations =
                    [
                        new TeleportDestination { World = 0, Cost = 0, NeedCharactersCount = 0 },
                        new TeleportDestination { World = 1, Cost = 0, NeedCharactersCount = 0 },
                        new TeleportDestination { World = 2, Cost = 2000, NeedCharactersCount = 2 },
                        new TeleportDestination { World = 3, Cost = 5000, NeedCharactersCount = 4 },
                    ],
                },
            ],
            Water = Shore(groundCenter, groundSize),
        };
    }

    /// <summary>Four volumes just outside the ground's edges, below its top, that together ring the island.</summary>
    private static List<BoxArea> Shore(Vector2 center, Vector2 size)
    {
        float w = WaterWidth, depth = 4f, y = -depth / 2f - 0.5f;
        float outerX = size.X + 2f * w;
        return
        [
            new BoxArea { Center = new Vector3(center.X, y, center.Y - size.Y / 2f - w / 2f), Size = new Vector3(outerX, depth, w) },
            new BoxArea { Center = new Vector3(center.X, y, center.Y + size.Y / 2f + w / 2f), Size = new Vector3(outerX, depth, w) },
            new BoxArea { Center = new Vector3(center.X - size.X / 2f - w / 2f, y, center.Y), Size = new Vector3(w, depth, size.Y) },
            new BoxArea { Center = new Vector3(center.X + size.X / 2f + w / 2f, y, center.Y), Size = new Vector3(w, depth, size.Y) },
        ];
    }

    /// <summary>Buildings side by side from <paramref name="x"/>, each <paramref name="pitch"/> metres after the last.</summary>
    private static void Row(TownPlan.Town t, string[] files, float x, float pitch, TownPlan.Side side)
    {
        foreach (string file in files)
        {
            t.Building(file, x, side);
            x += pitch;
        }
    }
}
