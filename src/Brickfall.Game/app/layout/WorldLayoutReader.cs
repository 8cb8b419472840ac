/*
 * Turns the bytes of a layout file into a `WorldLayout`, or throws one exception that carries what
 * is wrong with it. `Read` works in two stages: the serializer stops at the first fault of shape,
 * which is reported alone, and only a layout that parsed goes on to `LayoutChecks`, which gathers
 * faults of value into one list before anything is thrown. Within the checks order matters,
 * because the ground's extent and the set of zone ids found early are used by later steps. `Write`
 * shares its serializer options with `Read`, so both sides agree on names and converters.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// Reads a world layout file and checks it whole: the JSON's shape (unknown fields are faults, so a misspelt field is
/// not silently left at its default), then the values (sizes and budgets not negative, models that exist, zone ids
/// that match). Every fault names the file and the field.
/// </summary>
public static class WorldLayoutReader
{
    /// <summary>
    /// Joined with a forward slash by `PathOf`, so world 1 gives "worlds/world1.json".
    /// </summary>
    public const string Folder = "worlds";

    /// <summary>The layout file of world <paramref name="number"/> (1 is the first), relative to the streaming-assets folder.</summary>
    public static string PathOf(int number) => $"{Folder}/world{number.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>The number of squad members that wait in zones before they join (members 1 to this).</summary>
    public const int WaitingCharacters = 5;

    /// <summary>
    /// Used for both directions, so a change here alters what is written as well as what is
    /// accepted. Disallowing unmapped members is what makes a misspelt field throw a
    /// `JsonException`, which `Shorten` then rewords. Comments and trailing commas are accepted on
    /// reading but do not survive a read followed by a write. The serializer locks the options at
    /// first use, so converters must be added here.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters =
        {
            new LayoutJsonConverters.Vector3Array(),
            new LayoutJsonConverters.Vector2Array(),
            new LayoutJsonConverters.EnumName<DestructionType>("destruction strategy"),
            new LayoutJsonConverters.EnumName<PivotType>("pivot"),
        },
    };

    /// <param name="file">The file's name for messages ("worlds/world1.json").</param>
    /// <param name="assetExists">Whether a path relative to the streaming-assets folder names a file the game has.</param>
    /// <exception cref="WorldLayoutException">The file is not a usable layout.</exception>
    public static WorldLayout Read(ReadOnlySpan<byte> json, string file, Func<string, bool> assetExists)
    {
        // Checked before parsing, so a missing delegate shows as the caller's mistake and not as a
        // failure halfway through the placements.
        ArgumentNullException.ThrowIfNull(assetExists);
        WorldLayout? layout;
        try
        {
            layout = JsonSerializer.Deserialize<WorldLayout>(json, Options);
        }
        catch (JsonException ex)
        {
            // The serializer gives up at its first fault, so this list has exactly one entry. Only
            // `JsonException` is translated; other exceptions reach the caller as they are.
            throw new WorldLayoutException(file, [new LayoutProblem(FieldOf(ex.Path), Shorten(ex.Message))]);
        }
        // A file holding just the JSON word null parses without an exception. The empty field name
        // means the file as a whole.
        if (layout is null) throw new WorldLayoutException(file, [new LayoutProblem("", "the file holds null, not a layout")]);
        // A new checker for each read, since it keeps the faults and the ground's extent in its
        // fields.
        var problems = new LayoutChecks(assetExists).Check(layout);
        if (problems.Count > 0) throw new WorldLayoutException(file, problems);
        return layout;
    }

    /// <summary>The layout as a file's text, laid out for reading (a placement to a line); <see cref="Read"/> gives it back.</summary>
    public static string Write(WorldLayout layout) => LayoutJsonPrinter.Print(JsonSerializer.SerializeToNode(layout, Options));

    /// <summary>
    /// Turns the serializer's path into the field names the checks use: "$.placements[3].strategy"
    /// becomes "placements[3].strategy", a root of "$" or no path becomes "", and "$[0]" becomes
    /// "[0]".
    /// </summary>
    private static string FieldOf(string? path) => path is null or "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    /// <summary>The serializer's own messages end with the path and position, which the problem already names.</summary>
    private static string Shorten(string message)
    {
        // Everything from " Path: " on is cut; a message without it is kept whole.
        int at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        message = at >= 0 ? message[..at] : message;
        // "The JSON property 'budjet' could not be mapped to any .NET member contained in type '…'."
        if (message.StartsWith("The JSON property '", StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            // The prefix tested above is 19 characters long, so the name starts at index 19 and
            // runs to the next quote. For 'budjet' that quote is at 25, which gives: unknown field
            // "budjet".
            int end = message.IndexOf('\'', 19);
            return $"unknown field \"{message[19..end]}\"";
        }
        // The final full stop goes because the exception may join several problems with "; ".
        return message.TrimEnd('.');
    }

    /// <summary>
    /// Checks one parsed layout. A fault is recorded and the walk goes on, so one run can report
    /// many; an instance serves a single `Check`, as its list is never cleared.
    /// </summary>
    private sealed class LayoutChecks
    {
        private readonly Func<string, bool> _assetExists;
        private readonly List<LayoutProblem> _problems = [];

        public LayoutChecks(Func<string, bool> assetExists) => _assetExists = assetExists;

        /// <summary>
        /// The ground's corners, with world x in X and world z in Y. Stays null when the ground is
        /// missing or its size is refused, and `OnGround` then stays silent, so one bad ground does
        /// not bring a fault for every placement.
        /// </summary>
        private (Vector2 Min, Vector2 Max)? _ground;

        public List<LayoutProblem> Check(WorldLayout layout)
        {
            // Must come first: it sets `_ground`, without which the position checks below would
            // pass everything.
            CheckGround(layout.Ground);
            for (int i = 0; i < layout.Streets.Count; i++) CheckStreet(layout.Streets[i], $"streets[{i}]");
            for (int i = 0; i < layout.Placements.Count; i++) CheckPlacement(layout.Placements[i], $"placements[{i}]");
            if (layout.SquadStart is null) Fault("squadStart", "is missing");
            else OnGround(Required(layout.SquadStart.Position, "squadStart.position"), "squadStart.position");
            // With no squad start the rotation counts as 0, which passes, so the missing object is
            // reported only once.
            Finite(layout.SquadStart?.Rotation ?? 0f, "squadStart.rotation");
            CheckWaiting(layout.WaitingPlaces);
            // Before the bridges, which are matched against these ids.
            var zoneIds = CheckZones(layout.Zones);
            CheckBridges(layout.Bridges, zoneIds);
            for (int i = 0; i < layout.Exchangers.Count; i++)
            {
                // The position here only has to be present; it is not held to the ground's extent
                // as placements are.
                var e = layout.Exchangers[i];
                string f = $"exchangers[{i}]";
                Required(e.Position, f + ".position");
                Finite(e.Rotation, f + ".rotation");
                AtLeast(e.MoneyPerBlock, 1, f + ".moneyPerBlock");
            }
            for (int i = 0; i < layout.CarZones.Count; i++)
            {
                var c = layout.CarZones[i];
                string f = $"carZones[{i}]";
                Required(c.Position, f + ".position");
                Finite(c.Rotation, f + ".rotation");
                Finite(c.CarRotation, f + ".carRotation");
                // A price of 0 passes, unlike an exchanger's rate, which must be at least 1.
                AtLeast(c.Price, 0, f + ".price");
            }
            for (int i = 0; i < layout.HealZones.Count; i++)
            {
                var h = layout.HealZones[i];
                string f = $"healZones[{i}]";
                Required(h.Position, f + ".position");
                Positive(h.Radius, f + ".radius");
                AtLeast(h.HealPower, 1, f + ".healPower");
                NotNegative(h.Delay, f + ".delay");
            }
            for (int i = 0; i < layout.SpawnPoints.Count; i++)
            {
                var s = layout.SpawnPoints[i];
                string f = $"spawnPoints[{i}]";
                Required(s.Position, f + ".position");
                AtLeast(s.Count, 0, f + ".count");
                NotNegative(s.Delay, f + ".delay");
            }
            CheckTeleports(layout.Teleports);
            for (int i = 0; i < layout.Water.Count; i++) CheckBox(layout.Water[i], $"water[{i}]");
            return _problems;
        }

        private void CheckGround(GroundLayout? ground)
        {
            if (ground is null)
            {
                Fault("ground", "is missing");
                return;
            }
            // `Required` has already recorded a missing size, so leaving here is enough.
            if (Required(ground.Size, "ground.size") is not { } size) return;
            // The corners lie half the size either side of the centre: centre [0, 0] and size
            // [200, 100] span [-100, -50] to [100, 50].
            if (size.X <= 0f || size.Y <= 0f) Fault("ground.size", $"must be positive, is [{F(size.X)}, {F(size.Y)}]");
            else _ground = (ground.Center - size / 2f, ground.Center + size / 2f);
        }

        private void CheckStreet(StreetLayout street, string field)
        {
            var from = Required(street.From, field + ".from");
            var to = Required(street.To, field + ".to");
            // Compared only when both ends are present, so a missing end is not reported a second
            // time.
            if (from is { } a && to is { } b && a == b) Fault(field + ".to", "is the same point as from");
            Positive(street.Width, field + ".width");
            NotNegative(street.Pavement, field + ".pavement");
        }

        private void CheckPlacement(ModelPlacement placement, string field)
        {
            // A chain, so a model gets one fault at most, and `_assetExists` is asked only about a
            // non-blank name ending in .vox, in either case.
            if (string.IsNullOrWhiteSpace(placement.Model)) Fault(field + ".model", "is missing");
            else if (!placement.Model.EndsWith(".vox", StringComparison.OrdinalIgnoreCase)) Fault(field + ".model", $"\"{placement.Model}\" is not a VOX file");
            else if (!_assetExists(placement.Model)) Fault(field + ".model", $"model file \"{placement.Model}\" not found in the streaming-assets folder");
            OnGround(Required(placement.Position, field + ".position"), field + ".position");
            Finite(placement.Rotation, field + ".rotation");
            Positive(placement.Scale, field + ".scale");
            AtLeast(placement.Budget, 0, field + ".budget");
        }

        /// <summary>
        /// Each character from 1 to `WaitingCharacters` needs exactly one place. The list 1, 2, 2,
        /// 4, 7 gives four faults: the second 2 is a duplicate, 7 is out of range, and 3 and 5 have
        /// no place.
        /// </summary>
        private void CheckWaiting(List<WaitingPlace> places)
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < places.Count; i++)
            {
                string f = $"waitingPlaces[{i}]";
                var p = places[i];
                if (p.Character is < 1 or > WaitingCharacters) Fault(f + ".character", $"must be 1 to {WaitingCharacters}, is {p.Character}");
                else if (!seen.Add(p.Character)) Fault(f + ".character", $"character {p.Character} already has a waiting place");
                OnGround(Required(p.Position, f + ".position"), f + ".position");
                Finite(p.Rotation, f + ".rotation");
            }
            for (int c = 1; c <= WaitingCharacters; c++)
                if (!seen.Contains(c)) Fault("waitingPlaces", $"character {c} has no waiting place");
        }

        /// <summary>
        /// Returns the usable ids for `CheckBridges`. A zone with bad corners still contributes its
        /// id, so its bridge is not blamed too.
        /// </summary>
        private HashSet<int> CheckZones(List<ZoneArea> zones)
        {
            var ids = new HashSet<int>();
            for (int i = 0; i < zones.Count; i++)
            {
                string f = $"zones[{i}]";
                var z = zones[i];
                if (z.Id < 0) Fault(f + ".id", $"must not be negative, is {z.Id}");
                else if (!ids.Add(z.Id)) Fault(f + ".id", $"zone {z.Id} is listed twice");
                var min = Required(z.Min, f + ".min");
                var max = Required(z.Max, f + ".max");
                // Equal coordinates are refused as well: min [0, 0] with max [10, 0] has no depth.
                if (min is { } a && max is { } b && (a.X >= b.X || a.Y >= b.Y))
                    Fault(f + ".max", $"must lie beyond min on both axes, is [{F(b.X)}, {F(b.Y)}] against [{F(a.X)}, {F(a.Y)}]");
            }
            return ids;
        }

        private void CheckBridges(List<BridgePlace> bridges, HashSet<int> zoneIds)
        {
            var bridged = new HashSet<int>();
            for (int i = 0; i < bridges.Count; i++)
            {
                string f = $"bridges[{i}]";
                var b = bridges[i];
                // The first test that fails is the one reported. If two bridges name zone 2, the
                // fault falls on the later entry.
                if (b.Zone < 1) Fault(f + ".zone", $"must be 1 or more (zone 0 is always open), is {b.Zone}");
                else if (!zoneIds.Contains(b.Zone)) Fault(f + ".zone", $"zone {b.Zone} is not in zones");
                else if (!bridged.Add(b.Zone)) Fault(f + ".zone", $"zone {b.Zone} already has a bridge");
                Required(b.Position, f + ".position");
                Finite(b.Rotation, f + ".rotation");
                AtLeast(b.Cost, 1, f + ".cost");
                // The wall is optional, but one that is given must be a complete box.
                if (b.Wall is not null) CheckBox(b.Wall, f + ".wall");
            }
        }

        private void CheckTeleports(List<TeleportPlace> teleports)
        {
            for (int i = 0; i < teleports.Count; i++)
            {
                string f = $"teleports[{i}]";
                var t = teleports[i];
                Required(t.Position, f + ".position");
                Finite(t.Rotation, f + ".rotation");
                for (int d = 0; d < t.Destinations.Count; d++)
                {
                    string g = $"{f}.destinations[{d}]";
                    AtLeast(t.Destinations[d].Cost, 0, g + ".cost");
                    // 0 passes, and the upper limit is the number of characters that can join.
                    // Faults carry both indices, as in "teleports[1].destinations[0].cost".
                    var need = t.Destinations[d].NeedCharactersCount;
                    if (need is < 0 or > WaitingCharacters) Fault(g + ".needCharactersCount", $"must be 0 to {WaitingCharacters}, is {need}");
                }
            }
        }

        private void CheckBox(BoxArea box, string field)
        {
            Required(box.Center, field + ".center");
            if (Required(box.Size, field + ".size") is { } size && (size.X <= 0f || size.Y <= 0f || size.Z <= 0f))
                Fault(field + ".size", $"must be positive, is [{F(size.X)}, {F(size.Y)}, {F(size.Z)}]");
        }

        /// <summary>Models and the squad stand on the ground: a place beside it would float over nothing.</summary>
        private void OnGround(Vector3? point, string field)
        {
            // A missing point was already reported by `Required`, and an unknown ground leaves
            // nothing to compare with.
            if (point is not { } p || _ground is not var (min, max)) return;
            // The ground's Y is compared with the point's Z; height is not limited. Edges count as
            // inside: on a ground from [-100, -50] to [100, 50], [100, 3, 50] passes and [0, 0,
            // 51] does not.
            if (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y)
                Fault(field, $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}] lies outside the ground, which spans [{F(min.X)}, {F(min.Y)}] to [{F(max.X)}, {F(max.Y)}]");
        }

        /// <summary>
        /// Hands the value back unchanged, so a call can be nested in a further check or matched by
        /// a pattern that skips null.
        /// </summary>
        private T? Required<T>(T? value, string field)
            where T : struct
        {
            if (value is null) Fault(field, "is missing");
            return value;
        }

        private void Finite(float value, string field)
        {
            if (!float.IsFinite(value)) Fault(field, "must be a finite number");
        }

        private void Positive(float value, string field)
        {
            // Written as a negation because comparisons with NaN are false: `value <= 0f` would
            // let NaN through. Infinity needs the second test.
            if (!(value > 0f) || !float.IsFinite(value)) Fault(field, $"must be positive, is {F(value)}");
        }

        private void NotNegative(float value, string field)
        {
            if (!(value >= 0f) || !float.IsFinite(value)) Fault(field, $"must not be negative, is {F(value)}");
        }

        private void AtLeast(int value, int least, string field)
        {
            // `AtLeast(0, 1, …)` reads "must be 1 or more, is 0"; with a least of 0 the wording
            // matches `NotNegative`.
            if (value < least) Fault(field, least == 0 ? $"must not be negative, is {value}" : $"must be {least} or more, is {value}");
        }

        private void Fault(string field, string message) => _problems.Add(new LayoutProblem(field, message));

        /// <summary>
        /// The invariant culture keeps the decimal point, so [1.5, 2] cannot turn into [1,5, 2] on
        /// some systems.
        /// </summary>
        private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
