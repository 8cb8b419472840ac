/*
 * Checks how a world layout is read from JSON, written back and refused when it is faulty. All but
 * the last test start from the one valid text: it is read as it stands, or a piece of it is
 * replaced to make a fault. Read hands the bytes to the reader with a file name for its messages
 * and a lookup that says which models exist, so no file on disk is needed. A refused layout
 * arrives as one WorldLayoutException, whose Problems pair a field path with a message.
 */
using System.Numerics;
using System.Text;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.App;

public sealed class WorldLayoutReaderTests
{
    /// <summary>
    /// Only a label: the reader gets its bytes from the test, and this name must come back in the
    /// exception's File and at the start of its message.
    /// </summary>
    private const string File = "worlds/world9.json";

    /// <summary>
    /// Takes the place of the assets folder: a model exists if its path is in this set, compared
    /// exactly, case included. A model added to the valid text must be added here too, or the text
    /// stops being valid.
    /// </summary>
    private static readonly HashSet<string> Models = ["models/house.vox", "models/lamp.vox"];

    /// <summary>A small layout that reads; each broken case below changes one thing of it.</summary>
    private const string Valid = """
        {
          // Comments and trailing commas are allowed: the file is written by people as well as by the generator.
          "name": "Test town",
          "ground": { "size": [60, 40], "center": [5, 0] },
          "streets": [ { "name": "High Street", "from": [-20, 0], "to": [20, 0], "width": 8, "pavement": 2 } ],
          "placements": [
            { "model": "models/house.vox", "position": [4, 0, 9], "rotation": 90, "pivot": "Center", "budget": 300, "building": true },
            { "model": "models/lamp.vox", "position": [1, 0, 5], "scale": 0.2, "strategy": "ActiveVoxelRemoval", "budget": 10 },
          ],
          "squadStart": { "position": [0, 0, 0], "rotation": 45 },
          "waitingPlaces": [
            { "character": 1, "position": [10, 0, 0] }, { "character": 2, "position": [12, 0, 0] },
            { "character": 3, "position": [14, 0, 0] }, { "character": 4, "position": [16, 0, 0] },
            { "character": 5, "position": [18, 0, 0], "rotation": -90 }
          ],
          "zones": [ { "id": 0, "min": [-25, -20], "max": [8, 20] }, { "id": 1, "min": [8, -20], "max": [30, 20] } ],
          "bridges": [ { "zone": 1, "position": [8, 0, 0], "cost": 100, "wall": { "center": [8, 2, 0], "size": [1, 4, 40] } } ],
          "exchangers": [ { "position": [-5, 0, 6], "moneyPerBlock": 3 } ],
          "carZones": [ { "position": [-10, 0, -6], "price": 500 } ],
          "healZones": [ { "position": [-12, 0, 6], "radius": 2, "healPower": 5, "delay": 0.5 } ],
          "spawnPoints": [ { "position": [20, 0, 1], "count": 3, "delay": 4 } ],
          "teleports": [ { "position": [25, 0, 0], "destinations": [ { "world": 0 }, { "world": 2, "cost": 900, "needCharactersCount": 5 } ] } ],
          "water": [ { "center": [0, -1, -18], "size": [60, 2, 4] } ]
        }
        """;

    private static WorldLayout Read(string json) => WorldLayoutReader.Read(Encoding.UTF8.GetBytes(json), File, Models.Contains);

    [Fact]
    public void A_valid_file_reads_with_its_values_and_the_defaults_for_what_it_leaves_out()
    {
        // The house and the lamp leave out different fields, so between them they show both given
        // values and defaults: the house omits strategy and scale, the lamp omits rotation, pivot
        // and building.
        var layout = Read(Valid);

        Assert.Equal(new Vector2(60f, 40f), layout.Ground!.Size);
        Assert.Equal(new Vector2(5f, 0f), layout.Ground.Center);
        var house = layout.Placements[0];
        Assert.Equal(new Vector3(4f, 0f, 9f), house.Position);
        Assert.Equal(90f, house.Rotation);
        Assert.Equal(PivotType.Center, house.Pivot);
        Assert.Equal(DestructionType.PreCalculatedFragments, house.Strategy); // left out: the default
        Assert.Equal(ModelPlacement.DefaultScale, house.Scale);
        Assert.True(house.Building);
        var lamp = layout.Placements[1];
        // Comparing tuples checks four values in one assertion; strategy and scale come from the
        // file, building and pivot are defaults.
        Assert.Equal((DestructionType.ActiveVoxelRemoval, 0.2f, false, PivotType.Standard), (lamp.Strategy, lamp.Scale, lamp.Building, lamp.Pivot));
        Assert.Equal(45f, layout.SquadStart!.Rotation);
        Assert.Equal([1, 2, 3, 4, 5], layout.WaitingPlaces.Select(w => w.Character));
        Assert.True(layout.AllCharactersInSquad); // left out: every character in the squad
        Assert.Equal(new Vector3(8f, 0f, 0f), layout.Bridges[0].Position);
        // An optional point that is left out stays null and is not turned into the origin, which
        // would be a real position.
        Assert.Null(layout.Bridges[0].UnloadPoint);
        Assert.Equal(new Vector3(1f, 4f, 40f), layout.Bridges[0].Wall!.Size);
        Assert.Equal(3, layout.Exchangers[0].MoneyPerBlock);
        Assert.Equal((3, 4f), (layout.SpawnPoints[0].Count, layout.SpawnPoints[0].Delay));
        // The destinations keep the order of the file, and world 0 is accepted as a target.
        Assert.Equal([0, 2], layout.Teleports[0].Destinations.Select(d => d.World));
        Assert.Single(layout.Water);
    }

    [Fact]
    public void What_the_writer_prints_reads_back_the_same()
    {
        var layout = Read(Valid);
        string text = WorldLayoutReader.Write(layout);
        var again = Read(text);

        // Comparing the two printed texts covers everything the writer prints without needing
        // equality on the layout types. The second text comes from a layout that was itself read
        // from the first, so a value that changed on the way through would show here.
        Assert.Equal(text, WorldLayoutReader.Write(again));
        Assert.Contains("\"position\": [4, 0, 9]", text, StringComparison.Ordinal); // vectors as arrays, on one line
        // Line ends are plain line feeds on every platform, so the same layout gives the same text
        // everywhere.
        Assert.DoesNotContain("\r", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row makes one fault in the valid text. The last column is split at the bar: the exact
    /// field path before it, a part of the message after it, so neither may hold a bar itself. A
    /// row that ends in the bar checks the field alone. For the model beside the ground, the centre
    /// [5, 0] and size [60, 40] give x from 5 - 30 = -25 to 5 + 30 = 35 and z from -20 to 20, so x
    /// = 40 is outside.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // case, replaced text, its replacement, the field the fault names and a part of its message
        { "missing model file", "models/lamp.vox\", \"position\"", "models/lamps.vox\", \"position\"", "placements[1].model|\"models/lamps.vox\" not found" },
        { "not a VOX file", "models/lamp.vox\", \"position\"", "models/lamp.png\", \"position\"", "placements[1].model|not a VOX file" },
        { "unknown strategy", "\"ActiveVoxelRemoval\"", "\"Lasers\"", "placements[1].strategy|unknown destruction strategy \"Lasers\"; one of PassiveVoxelRemoval" },
        { "strategy as a number", "\"ActiveVoxelRemoval\"", "1", "placements[1].strategy|expected a destruction strategy name" },
        { "unknown pivot", "\"Center\"", "\"Middle\"", "placements[0].pivot|unknown pivot \"Middle\"" },
        { "negative budget", "\"budget\": 10", "\"budget\": -10", "placements[1].budget|must not be negative, is -10" },
        { "zero scale", "\"scale\": 0.2", "\"scale\": 0", "placements[1].scale|must be positive" },
        { "vector too short", "\"position\": [4, 0, 9]", "\"position\": [4, 0]", "placements[0].position|expected [x, y, z], got 2 numbers" },
        { "vector of text", "\"position\": [4, 0, 9]", "\"position\": [4, \"0\", 9]", "placements[0].position|expected [x, y, z] of finite numbers" },
        { "vector not an array", "\"position\": [4, 0, 9]", "\"position\": 4", "placements[0].position|expected [x, y, z]" },
        { "model beside the ground", "\"position\": [4, 0, 9]", "\"position\": [40, 0, 9]", "placements[0].position|[40, 0, 9] lies outside the ground, which spans [-25, -20] to [35, 20]" },
        { "member waiting beside the ground", "[18, 0, 0], \"rotation\": -90", "[18, 0, -30], \"rotation\": -90", "waitingPlaces[4].position|lies outside the ground" },
        { "missing position", "\"position\": [4, 0, 9], ", "", "placements[0].position|is missing" },
        { "misspelt field", "\"budget\": 300", "\"budjet\": 300", "placements[0].budjet|unknown field \"budjet\"" },
        { "number as text", "\"budget\": 300", "\"budget\": \"300\"", "placements[0].budget|" },
        { "ground of no size", "\"size\": [60, 40]", "\"size\": [60, 0]", "ground.size|must be positive" },
        { "street of no length", "\"to\": [20, 0]", "\"to\": [-20, 0]", "streets[0].to|the same point as from" },
        { "negative pavement", "\"pavement\": 2", "\"pavement\": -2", "streets[0].pavement|must not be negative" },
        { "no squad start", "\"squadStart\": { \"position\": [0, 0, 0], \"rotation\": 45 },", "", "squadStart|is missing" },
        { "a waiting place twice", "{ \"character\": 2,", "{ \"character\": 1,", "waitingPlaces[1].character|character 1 already has a waiting place" },
        { "a member without a waiting place", "{ \"character\": 2,", "{ \"character\": 6,", "waitingPlaces[1].character|must be 1 to 5, is 6" },
        { "zone listed twice", "{ \"id\": 1,", "{ \"id\": 0,", "zones[1].id|zone 0 is listed twice" },
        { "zone inside out", "\"max\": [30, 20]", "\"max\": [0, 20]", "zones[1].max|must lie beyond min" },
        { "bridge to zone 0", "\"zone\": 1", "\"zone\": 0", "bridges[0].zone|zone 0 is always open" },
        { "bridge to no zone", "\"zone\": 1", "\"zone\": 4", "bridges[0].zone|zone 4 is not in zones" },
        { "free bridge", "\"cost\": 100", "\"cost\": 0", "bridges[0].cost|must be 1 or more" },
        { "flat wall", "\"size\": [1, 4, 40]", "\"size\": [1, 0, 40]", "bridges[0].wall.size|must be positive" },
        { "exchanger paying nothing", "\"moneyPerBlock\": 3", "\"moneyPerBlock\": 0", "exchangers[0].moneyPerBlock|must be 1 or more" },
        { "negative car price", "\"price\": 500", "\"price\": -1", "carZones[0].price|must not be negative" },
        { "heal zone of no size", "\"radius\": 2", "\"radius\": 0", "healZones[0].radius|must be positive" },
        { "negative spawn count", "\"count\": 3", "\"count\": -1", "spawnPoints[0].count|must not be negative" },
        { "teleport needing a seventh member", "\"needCharactersCount\": 5", "\"needCharactersCount\": 6", "teleports[0].destinations[1].needCharactersCount|must be 0 to 5" },
        { "water without a centre", "\"center\": [0, -1, -18], ", "", "water[0].center|is missing" },
        { "not JSON", "\"name\": \"Test town\",", "\"name\": \"Test town\"", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string fault, string find, string replace, string expected)
    {
        // Replace leaves the text unchanged when it finds nothing. Without this check, an edit to
        // the valid text could leave a row making no fault at all, and the failure would then
        // point at the reader and not at the row.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        // Replaces every occurrence, so the search text has to be specific enough to hit only the
        // place meant. Case counts: "Center" as a pivot does not touch the "center" fields.
        string json = Valid.Replace(find, replace, StringComparison.Ordinal);
        var ex = Assert.Throws<WorldLayoutException>(() => Read(json));

        Assert.Equal(File, ex.File);
        Assert.StartsWith($"World layout {File}", ex.Message, StringComparison.Ordinal);
        // For example, "bridges[0].cost|must be 1 or more" gives the field "bridges[0].cost" and
        // the message part "must be 1 or more". A row without a bar gives a single part, so the
        // return below must come before parts[1] is read.
        string[] parts = expected.Split('|');
        if (parts[0].Length == 0) return; // a syntax error names the place in the text, not a field
        // A fault may bring others after it (a zone listed twice leaves its bridge without a zone): the first is this one.
        var problem = ex.Problems[0];
        // The field must match in full, index included, while the message need only contain the
        // expected part, so its wording can grow around it.
        Assert.True(problem.Field == parts[0] && problem.Message.Contains(parts[1], StringComparison.Ordinal),
            $"{fault}: got \"{problem}\"");
        // The field has to be in the exception's own message as well, for a reader of the log who
        // sees only that text.
        Assert.Contains(parts[0], ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_at_once_and_a_missing_member_is_named()
    {
        // The trailing comma belongs to the piece, so that removing it leaves a well-formed array
        // of four members and the fault is the missing character, not the syntax.
        const string member4 = "{ \"character\": 4, \"position\": [16, 0, 0] },";
        Assert.Contains(member4, Valid, StringComparison.Ordinal);
        // The two faults sit in separate sections, so a reader that stopped at the first one would
        // report only the budget.
        string json = Valid.Replace("\"budget\": 300", "\"budget\": -1", StringComparison.Ordinal).Replace(member4, "", StringComparison.Ordinal);
        var ex = Assert.Throws<WorldLayoutException>(() => Read(json));

        // Problems come in this order, placements before waiting places. The missing member is
        // reported on the list itself, without an index, because there is no entry to point at.
        Assert.Equal(["placements[0].budget", "waitingPlaces"], ex.Problems.Select(p => p.Field).ToArray());
        Assert.Contains("character 4 has no waiting place", ex.Problems[1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// All three are well-formed JSON, so the refusal has to come from the content: no value, an
    /// array in place of an object, and an object without required fields such as squadStart.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{}")]
    public void A_file_that_is_no_layout_is_refused(string json)
    {
        var ex = Assert.Throws<WorldLayoutException>(() => Read(json));
        // Even a file with nothing usable in it must give at least one problem, so the exception
        // is never without a reason.
        Assert.NotEmpty(ex.Problems);
    }
}
