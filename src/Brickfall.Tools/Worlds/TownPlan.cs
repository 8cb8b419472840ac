using System.Numerics;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Voxel;

namespace Brickfall.Tools.Worlds;

/// <summary>
/// World 1, a little town: Main Street runs east along z = 0 through six zones, each a stretch of the street
/// between two canals, with the squad starting at the crossing in the middle of zone 0. Tall buildings stand on the
/// street's north side, where the camera (south of the squad, looking north) sees their fronts; the south side keeps
/// to low ones, so nothing stands between the camera and the squad. Back yards with trees lie behind the north side,
/// then North Street with a few houses; three cross streets join the two. Everything is laid out here as data and
/// written by `gen-world`; the tests check that nothing overlaps and every door faces a street.
/// </summary>
public static class TownPlan
{
    public const float BuildingScale = 0.25f;
    public const float LargePropScale = 0.25f;
    public const float SmallPropScale = 0.15f;
    public const float LampScale = 0.22f;

    public const float MainWidth = 9f;
    public const float MainPavement = 3f;
    public const float SideWidth = 7f;
    public const float SidePavement = 2.5f;
    public const float NorthStreetZ = 38f;

    /// <summary>Between the pavement and a building's front.</summary>
    public const float FrontGap = 1f;

    public const float West = -44f;
    public const float East = 200f;

    /// <summary>The x of the canals between zones k − 1 and k, for k = 1 to 5.</summary>
    public static readonly float[] Canals = [20f, 56f, 92f, 128f, 164f];

    public const float CanalWidth = 4f;

    public static readonly float[] CrossStreets = [0f, 74f, 146f];

    public static readonly Vector2 GroundCenter = new(78f, 13f);
    public static readonly Vector2 GroundSize = new(256f, 98f);

    private static readonly int[] BridgeCosts = [150, 300, 500, 800, 1200];

    /// <summary>Main Street's north side (+1) or south side (−1), North Street's north side (+2).</summary>
    internal enum Side
    {
        MainSouth = -1,
        MainNorth = 1,
        NorthStreet = 2,
    }

    public static WorldLayout Build(IReadOnlyDictionary<string, CatalogueModel> catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var town = new Town(catalogue);
        Buildings(town);
        Props(town);
        return new WorldLayout
        {
            Name = "World 1",
            Ground = new GroundLayout { Size = GroundSize, Center = GroundCenter },
            Streets = Streets(),
            Placements = town.Placements,
            SquadStart = new SquadPlace { Position = Vector3.Zero, Rotation = 0f },
            WaitingPlaces = Enumerable.Range(1, 5)
                .Select(k => new WaitingPlace { Character = k, Position = new Vector3(Canals[k - 1] + 5f, 0f, -2f), Rotation = -90f })
                .ToList(),
            AllCharactersInSquad = false,
            Zones = Zones(),
            Bridges = Enumerable.Range(1, 5).Select(k => new BridgePlace
            {
                Zone = k,
                Position = new Vector3(Canals[k - 1], 0f, 0f),
                Rotation = 90f,
                Cost = BridgeCosts[k - 1],
                UnloadPoint = new Vector3(Canals[k - 1], 0.5f, 0f),
                Wall = new BoxArea
                {
                    Center = new Vector3(Canals[k - 1], 2f, GroundCenter.Y),
                    Size = new Vector3(CanalWidth, 4f, GroundSize.Y),
                },
            }).ToList(),
            Exchangers =
            [
                new ExchangerPlace { Position = new Vector3(12f, 0f, 17f), Rotation = 180f, MoneyPerBlock = 2 },
                new ExchangerPlace { Position = new Vector3(135f, 0f, -13f), Rotation = 0f, MoneyPerBlock = 3 },
            ],
            CarZones =
            [
                new CarZonePlace
                {
                    Position = new Vector3(27.5f, 0f, -11f), Rotation = 180f, Price = 1500,
                    CarPosition = new Vector3(27.5f, 0f, -13f), CarRotation = 180f,
                },
            ],
            HealZones =
            [
                new HealZonePlace { Position = new Vector3(-9.5f, 0f, -12.5f), Radius = 2.5f, HealPower = 5, Delay = 0.5f },
                new HealZonePlace { Position = new Vector3(99.5f, 0f, -12.5f), Radius = 2.5f, HealPower = 5, Delay = 0.5f },
                new HealZonePlace { Position = new Vector3(171.5f, 0f, -12.5f), Radius = 2.5f, HealPower = 5, Delay = 0.5f },
            ],
            SpawnPoints = SpawnPoints(),
            Teleports =
            [
                new TeleportPlace
                {
                    Position = new Vector3(196f, 0f, 0f),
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
            Water = Canals.Select(x => new BoxArea
            {
                Center = new Vector3(x, -1.5f, GroundCenter.Y),
                Size = new Vector3(CanalWidth, 2f, GroundSize.Y),
            }).ToList(),
        };
    }

    private static List<StreetLayout> Streets()
    {
        var streets = new List<StreetLayout>
        {
            new() { Name = "Main Street", From = new Vector2(West, 0f), To = new Vector2(East, 0f), Width = MainWidth, Pavement = MainPavement },
            new() { Name = "North Street", From = new Vector2(West, NorthStreetZ), To = new Vector2(East, NorthStreetZ), Width = SideWidth, Pavement = SidePavement },
        };
        string[] names = ["Mill Lane", "Chapel Row", "Station Road"];
        for (int i = 0; i < CrossStreets.Length; i++)
        {
            streets.Add(new StreetLayout
            {
                Name = names[i],
                From = new Vector2(CrossStreets[i], -30f),
                To = new Vector2(CrossStreets[i], NorthStreetZ),
                Width = SideWidth,
                Pavement = SidePavement,
            });
        }
        return streets;
    }

    /// <summary>
    /// Zombies on every street: a few in zone 0 (none within reach of the start), then in each further zone a point on
    /// Main Street that grows by one zombie a zone and a quiet one on North Street, a point on each cross street's
    /// two ends, and a horde at the far end of Main Street and of North Street that keeps coming for a while.
    /// </summary>
    private static List<SpawnPointPlace> SpawnPoints()
    {
        static SpawnPointPlace At(float x, float z, int count = 0, float delay = 0f) =>
            new() { Position = new Vector3(x, 0f, z), Count = count, Delay = delay };

        var points = new List<SpawnPointPlace> { At(14f, 1f), At(-32f, 1f, 2, 12f), At(-20f, NorthStreetZ) };
        for (int k = 1; k <= 5; k++)
        {
            points.Add(At(Canals[k - 1] + 16f, 1f, k, 8f));
            points.Add(At(Canals[k - 1] + 12f, NorthStreetZ));
        }
        foreach (float x in CrossStreets)
        {
            points.Add(At(x, 22f, x == 0f ? 0 : 2, 10f));
            points.Add(At(x, -22f));
        }
        points.Add(At(186f, -1f, 8, 2.5f));
        points.Add(At(190f, NorthStreetZ, 4, 4f));
        return points;
    }

    private static List<ZoneArea> Zones()
    {
        float minX = GroundCenter.X - GroundSize.X / 2f, maxX = GroundCenter.X + GroundSize.X / 2f;
        float minZ = GroundCenter.Y - GroundSize.Y / 2f, maxZ = GroundCenter.Y + GroundSize.Y / 2f;
        string[] names = ["Old Town", "Market Quarter", "Chapel Hill", "School Lane", "Station Yard", "Mill End"];
        var edges = new List<float> { minX };
        edges.AddRange(Canals);
        edges.Add(maxX);
        return Enumerable.Range(0, 6).Select(k => new ZoneArea
        {
            Id = k,
            Name = names[k],
            Min = new Vector2(edges[k], minZ),
            Max = new Vector2(edges[k + 1], maxZ),
        }).ToList();
    }

    private static void Buildings(Town t)
    {
        // Zone 0: the town hall and its neighbours west of the start, a market square east of it; small houses, a
        // cafe, a corner shop, a little park and the petrol station across the street.
        t.Building("house_two_storey.vox", -40f, Side.MainNorth);
        t.Building("bakery.vox", -31.5f, Side.MainNorth);
        t.Building("town_hall.vox", -18f, Side.MainNorth);
        t.Building("market_stall.vox", 9f, 11f, 0f);
        t.Building("market_stall.vox", 15.5f, 11f, 0f);
        t.Building("house_small.vox", -40.5f, Side.MainSouth);
        t.Building("cafe.vox", -33f, Side.MainSouth);
        t.Building("corner_shop.vox", -24.5f, Side.MainSouth);
        t.Building("house_small.vox", -16f, Side.MainSouth);
        t.Building("gas_station.vox", 12f, Side.MainSouth);

        // Zone 1: offices and flats; a car park by the canal, then shops.
        t.Building("office_tower.vox", 27f, Side.MainNorth);
        t.Building("apartment_block.vox", 38f, Side.MainNorth);
        t.Building("house_two_storey.vox", 48f, Side.MainNorth);
        t.Building("house_small.vox", 36.5f, Side.MainSouth);
        t.Building("bakery.vox", 44f, Side.MainSouth);
        t.Building("cafe.vox", 51f, Side.MainSouth);

        // Zone 2: the fire station at the crossing.
        t.Building("fire_station.vox", 62.5f, Side.MainNorth);
        t.Building("corner_shop.vox", 84.5f, Side.MainNorth);
        t.Building("house_small.vox", 60.7f, Side.MainSouth);
        t.Building("market_stall.vox", 65.6f, Side.MainSouth);
        t.Building("cafe.vox", 84f, Side.MainSouth);

        // Zone 3: the school and flats; a park and a warehouse.
        t.Building("school.vox", 101f, Side.MainNorth);
        t.Building("apartment_block.vox", 113f, Side.MainNorth);
        t.Building("house_small.vox", 122f, Side.MainNorth);
        t.Building("warehouse.vox", 112f, Side.MainSouth);
        t.Building("house_small.vox", 122.5f, Side.MainSouth);

        // Zone 4: the station crossing; a yard by the canal.
        t.Building("house_two_storey.vox", 134f, Side.MainNorth);
        t.Building("office_tower.vox", 157f, Side.MainNorth);
        t.Building("bakery.vox", 156f, Side.MainSouth);

        // Zone 5: the mill at the end of the street.
        t.Building("factory.vox", 174f, Side.MainNorth);
        t.Building("house_two_storey.vox", 186f, Side.MainNorth);
        t.Building("apartment_block.vox", 195f, Side.MainNorth);
        t.Building("corner_shop.vox", 181f, Side.MainSouth);
        t.Building("house_small.vox", 190f, Side.MainSouth);

        // North Street: houses at the top of the view all the way along.
        t.Building("house_small.vox", -38f, Side.NorthStreet);
        t.Building("house_two_storey.vox", -29f, Side.NorthStreet);
        t.Building("house_small.vox", 12f, Side.NorthStreet);
        t.Building("house_two_storey.vox", 30f, Side.NorthStreet);
        t.Building("house_small.vox", 42f, Side.NorthStreet);
        t.Building("house_small.vox", 62f, Side.NorthStreet);
        t.Building("house_two_storey.vox", 86f, Side.NorthStreet);
        t.Building("cafe.vox", 100f, Side.NorthStreet);
        t.Building("house_small.vox", 110f, Side.NorthStreet);
        t.Building("house_two_storey.vox", 120f, Side.NorthStreet);
        t.Building("house_small.vox", 135f, Side.NorthStreet);
        t.Building("house_small.vox", 157f, Side.NorthStreet);
        t.Building("house_two_storey.vox", 172f, Side.NorthStreet);
        t.Building("house_small.vox", 182f, Side.NorthStreet);
        t.Building("bakery.vox", 192f, Side.NorthStreet);
    }

    private static void Props(Town t)
    {
        StreetLamps(t);
        BackYards(t);

        // Parked cars at the kerbs: eastbound on the south half facing +x, westbound on the north half facing −x.
        foreach (float x in (float[])[-36f, -22f, 64f, 86f, 136f, 158f])
            t.Prop("car_sedan.vox", x, 3.2f, 90f, LargePropScale);
        foreach (float x in (float[])[-30f, 46f, 110f, 184f])
            t.Prop(x > 100f ? "car_van.vox" : "car_sedan.vox", x, -3.2f, -90f, LargePropScale);

        // The car park of zone 1, fenced at the back.
        t.Prop("car_van.vox", 23.8f, -13f, 180f, LargePropScale);
        t.Prop("car_sedan.vox", 31.2f, -13f, 180f, LargePropScale);
        for (int i = 0; i < 4; i++) t.Prop("fence.vox", 23.3f + i * 2.55f, -18.5f, 0f, SmallPropScale);

        // The market square: benches, trees, bins.
        t.Prop("bench.vox", 8.5f, 15.5f, 180f, SmallPropScale);
        t.Prop("bench.vox", 15.5f, 15.5f, 180f, SmallPropScale);
        t.Prop("tree_leafy.vox", 7.8f, 19f, 0f, LargePropScale);
        t.Prop("tree_leafy.vox", 16.3f, 19f, 0f, LargePropScale);
        t.Prop("trash_bin.vox", 12.2f, 8.2f, 0f, SmallPropScale);

        // The park of zone 0, by the heal zone.
        t.Prop("tree_leafy.vox", -10.5f, -15.5f, 0f, LargePropScale);
        t.Prop("bench.vox", -9.5f, -9.8f, 0f, SmallPropScale);

        // The park of zone 3.
        t.Prop("tree_leafy.vox", 96.5f, -15f, 0f, LargePropScale);
        t.Prop("tree_pine.vox", 102.5f, -15.5f, 0f, LargePropScale);
        t.Prop("bench.vox", 97f, -9.8f, 0f, SmallPropScale);
        t.Prop("bench.vox", 102f, -9.8f, 0f, SmallPropScale);

        // The yard of zone 4: crates and barrels round the exchanger.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(131.2f, -10f), (131.2f, -11f), (132.2f, -10f)])
            t.Prop("crate.vox", x, z, 0f, SmallPropScale);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(138.6f, -10f), (138.6f, -11.2f), (138.6f, -16f)])
            t.Prop("barrel.vox", x, z, 0f, SmallPropScale);

        // The park of zone 5.
        t.Prop("tree_pine.vox", 168.5f, -15f, 0f, LargePropScale);
        t.Prop("tree_leafy.vox", 174.5f, -15.5f, 0f, LargePropScale);
        t.Prop("bench.vox", 171.5f, -9.8f, 0f, SmallPropScale);

        // Crates by the mill.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(181f, 9.5f), (181f, 10.5f), (181.9f, 9.5f)])
            t.Prop("crate.vox", x, z, 0f, SmallPropScale);

        // On the pavements: hydrants, bins by the cafes and bakeries, mailboxes by the houses.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-10.8f, 6.4f), (27f, 6.4f), (70f, -6.4f), (96f, 6.4f), (142f, -6.4f), (171f, 6.4f)])
            t.Prop("hydrant.vox", x, z, 0f, SmallPropScale);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-28.5f, 6.6f), (-36f, -6.6f), (40.5f, -6.6f), (54f, -6.6f), (87.5f, -6.6f), (152.5f, -6.6f)])
            t.Prop("trash_bin.vox", x, z, 0f, SmallPropScale);
        foreach (var (x, z, r) in (ReadOnlySpan<(float, float, float)>)[(-43f, -6.6f, 180f), (-13f, -6.6f, 180f), (33.8f, -6.6f, 180f), (117.4f, 6.6f, 0f), (187.5f, -6.6f, 180f)])
            t.Prop("mailbox.vox", x, z, r, SmallPropScale);

        // Cones where the street meets each canal: the way on opens with the zone's bridge.
        foreach (float canal in Canals)
            foreach (float z in (ReadOnlySpan<float>)[-3f, 0f, 3f])
                t.Prop("traffic_cone.vox", canal - 3.2f, z, 0f, SmallPropScale);

        CrossStreetTrees(t);
    }

    /// <summary>Lamps every 16 m along both pavements of Main Street, the two sides staggered, clear of crossings and canals.</summary>
    private static void StreetLamps(Town t)
    {
        for (float x = West + 4f; x < East - 2f; x += 8f)
        {
            bool north = ((int)((x - West - 4f) / 8f) & 1) == 0;
            if (CrossStreets.Any(c => MathF.Abs(x - c) < 8f) || Canals.Any(c => MathF.Abs(x - c) < 4f)) continue;
            t.Prop("street_lamp.vox", x, north ? 5.6f : -5.6f, north ? 0f : 180f, LampScale);
        }
        // Fewer along North Street, on its north pavement.
        for (float x = West + 8f; x < East - 2f; x += 24f)
        {
            if (CrossStreets.Any(c => MathF.Abs(x - c) < 7f) || Canals.Any(c => MathF.Abs(x - c) < 4f)) continue;
            t.Prop("street_lamp.vox", x, NorthStreetZ + SideWidth / 2f + 1f, 0f, LampScale);
        }
    }

    /// <summary>Trees down both sides of the cross streets, on the grass between the long streets wherever it is free.</summary>
    private static void CrossStreetTrees(Town t)
    {
        int n = 0;
        foreach (float c in CrossStreets)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                foreach (float z in (ReadOnlySpan<float>)[-26f, -19f, -12f, 12f, 19f, 26f])
                    t.PropIfClear(n++ % 4 == 3 ? "tree_pine.vox" : "tree_leafy.vox", c + side * 8.4f, z, 0f, LargePropScale);
    }

    /// <summary>Trees along the yards behind Main Street's north side, and fences between them.</summary>
    private static void BackYards(Town t)
    {
        int n = 0;
        for (float x = West + 3f; x < East - 2f; x += 9f)
        {
            if (CrossStreets.Any(c => MathF.Abs(x - c) < 7f) || Canals.Any(c => MathF.Abs(x - c) < 4.5f)) continue;
            t.Prop(n++ % 3 == 1 ? "tree_pine.vox" : "tree_leafy.vox", x, 24.5f, 0f, LargePropScale);
        }
        foreach (float x in (float[])[-22f, -19.45f, 33f, 35.55f, 104f, 106.55f, 178f, 180.55f])
            t.Prop("fence.vox", x, 20f, 0f, SmallPropScale);
    }

    /// <summary>The placements in the making, with the models' sizes for their footprints.</summary>
    internal sealed class Town(IReadOnlyDictionary<string, CatalogueModel> catalogue)
    {
        public List<ModelPlacement> Placements { get; } = [];

        public void Building(string file, float x, Side side)
        {
            var size = Model(file).Size;
            float depth = size.Y * BuildingScale;
            float front = side == Side.NorthStreet
                ? NorthStreetZ + SideWidth / 2f + SidePavement + FrontGap
                : MainWidth / 2f + MainPavement + FrontGap;
            float z = side == Side.MainSouth ? -(front + depth / 2f) : front + depth / 2f;
            Building(file, x, z, side == Side.MainSouth ? 180f : 0f);
        }

        public void Building(string file, float x, float z, float rotation)
        {
            var model = Model(file);
            Placements.Add(new ModelPlacement
            {
                Model = "models/" + file,
                Position = new Vector3(Round(x), 0f, Round(z)),
                Rotation = rotation,
                Scale = BuildingScale,
                Pivot = PivotType.Standard,
                Strategy = DestructionType.PreCalculatedFragments,
                Budget = Math.Max(100, (int)MathF.Round(model.Voxels / 10f / 50f) * 50),
                Building = true,
            });
        }

        /// <summary>Props break into flying cubes: they are small, and need no fragments waiting at load.</summary>
        public void Prop(string file, float x, float z, float rotation, float scale)
        {
            var model = Model(file);
            Placements.Add(new ModelPlacement
            {
                Model = "models/" + file,
                Position = new Vector3(Round(x), 0f, Round(z)),
                Rotation = rotation,
                Scale = scale,
                Pivot = PivotType.Standard,
                Strategy = DestructionType.ActiveVoxelRemoval,
                Budget = Math.Max(10, (int)MathF.Round(model.Voxels / 5f / 5f) * 5),
                Building = false,
            });
        }

        /// <summary>A prop where it meets nothing placed so far (with a little room to spare); none otherwise.</summary>
        public void PropIfClear(string file, float x, float z, float rotation, float scale)
        {
            var box = Footprint(file, x, z, rotation, scale);
            if (Placements.Any(p => Meets(box, Footprint(Path.GetFileName(p.Model), p.Position!.Value.X, p.Position.Value.Z, p.Rotation, p.Scale))))
                return;
            Prop(file, x, z, rotation, scale);
        }

        private (Vector2 Min, Vector2 Max) Footprint(string file, float x, float z, float rotation, float scale)
        {
            var size = Model(file).Size;
            bool quarter = MathF.Abs(MathF.Sin(rotation * MathF.PI / 180f)) > 0.7071f;
            var half = new Vector2(quarter ? size.Y : size.X, quarter ? size.X : size.Y) * scale / 2f + new Vector2(0.3f);
            return (new Vector2(x, z) - half, new Vector2(x, z) + half);
        }

        private static bool Meets((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
            a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

        private CatalogueModel Model(string file) =>
            catalogue.TryGetValue(file, out var model) ? model : throw new InvalidOperationException($"The model catalogue has no {file}");

        private static float Round(float v) => MathF.Round(v * 100f) / 100f;
    }
}
