/*
 * Checks the committed world layouts against their generator, and world 1 in detail as a town that
 * can be played. Placements and streets are reduced to axis-aligned boxes on the ground by
 * Footprint and StreetBox, which Overlap and Inside then compare. Model sizes come from the
 * committed catalogue, so the results depend on the models as well as on the layout. The last test
 * runs the gen-world command on a temporary copy of the models and leaves the repository's files
 * alone.
 */
using System.Numerics;
using System.Text;
using Brickfall.Game.App.Layout;
using Brickfall.Tools.Commands;
using Brickfall.Tools.Tests.Models;
using Brickfall.Tools.Worlds;

namespace Brickfall.Tools.Tests.Worlds;

/// <summary>World 1 as committed: up to date with its generator, and a town whose parts do not run into each other.</summary>
public sealed class TownPlanTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and Catalogue reads a file
    /// below this folder, so this field has to stay above it.
    /// </summary>
    private static readonly string Assets = Path.GetDirectoryName(GeneratedModels.RepositoryModelsFolder())!;
    private static readonly IReadOnlyDictionary<string, CatalogueModel> Catalogue =
        CatalogueModel.Read(File.ReadAllText(Path.Combine(Assets, "models", "catalogue.json")));

    /// <summary>
    /// The callback lets the reader ask whether a path named in the layout exists; such paths are
    /// relative to the assets folder.
    /// </summary>
    private static WorldLayout World1() => WorldLayoutReader.Read(
        File.ReadAllBytes(Path.Combine(Assets, WorldLayoutReader.PathOf(1))), WorldLayoutReader.PathOf(1),
        p => File.Exists(Path.Combine(Assets, p)));

    /// <summary>A placement's footprint on the ground (x and z), for turns by quarters.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(ModelPlacement p)
    {
        // The catalogue is keyed by bare file name. Model sizes have z upwards, so the ground
        // plane is X by Y here, while in the world it is x by z.
        var size = Catalogue[Path.GetFileName(p.Model)].Size;
        // The remainder is 0 for 0 and 180 degrees and ±90 for 90 and 270, so only the odd quarter
        // turns swap the sides. A 20 x 30 model at scale 0.1, turned by 90, gets half extents of
        // 1.5 and 1.
        bool quarter = MathF.Abs(MathF.IEEERemainder(p.Rotation, 180f)) > 45f;
        var half = new Vector2(quarter ? size.Y : size.X, quarter ? size.X : size.Y) * p.Scale / 2f;
        var at = new Vector2(p.Position!.Value.X, p.Position.Value.Z);
        return (at - half, at + half);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap. A positive margin
    /// also forgives a shallow overlap: with 0.02, boxes that share 0.01 along one axis pass.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float margin = 0f) =>
        a.Min.X < b.Max.X - margin && b.Min.X < a.Max.X - margin && a.Min.Y < b.Max.Y - margin && b.Min.Y < a.Max.Y - margin;

    /// <summary>The street's road (or road and pavements) as a box; the town's streets run along x or z.</summary>
    private static (Vector2 Min, Vector2 Max) StreetBox(StreetLayout s, bool withPavement)
    {
        // A road 6 wide with pavements of 2 gives a half width of 5, or 3 without them. Only the
        // sides are widened; the box ends where the street does.
        float half = s.Width / 2f + (withPavement ? s.Pavement : 0f);
        // Taking the smaller and larger coordinates makes the direction of the street irrelevant.
        var a = Vector2.Min(s.From!.Value, s.To!.Value);
        var b = Vector2.Max(s.From.Value, s.To.Value);
        return a.X == b.X ? (a - new Vector2(half, 0f), b + new Vector2(half, 0f)) : (a - new Vector2(0f, half), b + new Vector2(0f, half));
    }

    private static bool Inside((Vector2 Min, Vector2 Max) box, Vector2 point) =>
        point.X >= box.Min.X && point.X <= box.Max.X && point.Y >= box.Min.Y && point.Y <= box.Max.Y;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_committed_file_is_what_the_generator_writes(int number)
    {
        // The whole text is compared, so even a difference in line endings counts as stale.
        string committed = File.ReadAllText(Path.Combine(Assets, WorldLayoutReader.PathOf(number)));
        Assert.True(GenWorldCommand.Generate(Assets, number) == committed, $"assets/{WorldLayoutReader.PathOf(number)} is stale: run 'brickfall-tools gen-world'");
    }

    [Fact]
    public void The_town_has_its_buildings_along_streets_with_doors_to_the_street_and_nothing_in_the_way()
    {
        var layout = World1();
        var buildings = layout.Placements.Where(p => p.Building).ToList();
        var props = layout.Placements.Where(p => !p.Building).ToList();
        Assert.True(buildings.Count >= 20, $"{buildings.Count} buildings");
        Assert.True(props.Count >= 40, $"{props.Count} props");
        Assert.True(props.Select(p => p.Model).Distinct().Count() >= 10, "the props are of too few kinds");

        for (int i = 0; i < buildings.Count; i++)
        {
            var box = Footprint(buildings[i]);
            // Starting at i + 1 tests each pair once and never a building against itself.
            for (int j = i + 1; j < buildings.Count; j++)
                Assert.False(Overlap(box, Footprint(buildings[j])), $"{buildings[i].Model} at {buildings[i].Position} meets {buildings[j].Model} at {buildings[j].Position}");
            foreach (var street in layout.Streets)
                Assert.False(Overlap(box, StreetBox(street, withPavement: true)), $"{buildings[i].Model} at {buildings[i].Position} stands on {street.Name}");
            // A few metres out of the door (the front faces −z at rotation 0) lies a street's pavement or road.
            float yaw = buildings[i].Rotation * MathF.PI / 180f;
            // Gives (0, −1) for no turn and (−1, 0) for 90 degrees; the second component is world
            // z.
            var facing = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
            var centre = (box.Min + box.Max) / 2f;
            // The dot product is the distance from the centre to the front wall, and is negative
            // for a front facing −x or −z, hence the absolute value. With a half depth of 1.5 the
            // tested point lies 4 from the centre, 2.5 beyond the wall.
            float reach = MathF.Abs(Vector2.Dot(box.Max - centre, facing)) + 2.5f;
            Assert.True(layout.Streets.Any(s => Inside(StreetBox(s, withPavement: true), centre + facing * reach)),
                $"the door of {buildings[i].Model} at {buildings[i].Position} does not face a street");
        }

        for (int i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            var box = Footprint(prop);
            Assert.DoesNotContain(buildings, b => Overlap(box, Footprint(b)));
            for (int j = i + 1; j < props.Count; j++)
                Assert.False(Overlap(box, Footprint(props[j]), margin: 0.02f), $"{prop.Model} at {prop.Position} meets {props[j].Model} at {props[j].Position}");
            // Cars park and cones stand in the road; nothing else does.
            string name = Path.GetFileName(prop.Model);
            // Only the road itself is forbidden, so props may stand on the pavement. Cars and
            // cones are excused from this check alone, not from the ones above.
            if (!name.StartsWith("car_", StringComparison.Ordinal) && name != "traffic_cone.vox")
                Assert.False(layout.Streets.Any(s => Overlap(box, StreetBox(s, withPavement: false))), $"{name} at {prop.Position} stands in a road");
        }
    }

    [Fact]
    public void The_squad_starts_in_zone_0_its_members_wait_in_their_own_zones_and_each_zone_has_buildings()
    {
        var layout = World1();
        // The low border belongs to the zone and the high one does not, so a point on a shared
        // border falls into one zone only. Min and Max are ground vectors, so their Y is compared
        // with world z.
        bool In(ZoneArea zone, Vector3 p) => p.X >= zone.Min!.Value.X && p.X < zone.Max!.Value.X && p.Z >= zone.Min.Value.Y && p.Z < zone.Max.Value.Y;
        var zones = layout.Zones.ToDictionary(z => z.Id);

        Assert.Equal(Enumerable.Range(0, 6), zones.Keys.Order());
        Assert.True(In(zones[0], layout.SquadStart!.Position!.Value));
        Assert.Equal(Vector3.Zero, layout.SquadStart.Position); // where the squad's reset puts it back
        // A member's character number doubles as the id of its zone: member 3 must wait in zone 3.
        Assert.All(layout.WaitingPlaces, w => Assert.True(In(zones[w.Character], w.Position!.Value), $"member {w.Character} waits outside its zone"));
        // The tested point is moved 0.1 along +x, so a bridge lying just short of its zone's low x
        // border still counts as inside.
        Assert.All(layout.Bridges, b => Assert.True(In(zones[b.Zone], b.Position!.Value + new Vector3(0.1f, 0f, 0f)), $"bridge {b.Zone}"));
        foreach (var zone in layout.Zones)
            Assert.True(layout.Placements.Count(p => p.Building && In(zone, p.Position!.Value)) >= 3, $"zone {zone.Id} has too few buildings");
        Assert.False(layout.AllCharactersInSquad); // the bridges open the members
    }

    [Fact]
    public void Gen_world_writes_the_layout_into_the_assets_folder_it_is_given()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "models"));
        // Copies only the files directly in models, not those in subfolders.
        foreach (string file in Directory.GetFiles(Path.Combine(Assets, "models")))
            File.Copy(file, Path.Combine(folder.Path, "models", Path.GetFileName(file)));
        var output = new StringWriter();
        var error = new StringWriter();

        int code = new GenWorldCommand().Run(["--assets", folder.Path], output, error);

        Assert.Equal(ExitCodes.Success, code);
        // Equal text shows that the layout does not depend on where the assets folder lies.
        Assert.Equal(File.ReadAllText(Path.Combine(Assets, WorldLayoutReader.PathOf(1))), File.ReadAllText(Path.Combine(folder.Path, WorldLayoutReader.PathOf(1))));
        Assert.Contains("buildings", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(ExitCodes.Usage, new GenWorldCommand().Run(["--nonsense"], output, error));
    }

    /// <summary>
    /// Inside this class Path means the property below, not System.IO.Path, so a call such as
    /// Path.Combine would not compile here.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("brickfall-world-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
