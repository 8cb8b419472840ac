using System.Globalization;
using Brickfall.Engine;
using Brickfall.Engine.Analytics;

namespace Brickfall.Game.App;

/// <summary>
/// The analytics events the game reports. Each goes to the client as a name and one value text, exactly as given
/// (a bare number, or the word die), and is followed at once by a request to send the buffered events; nobody waits
/// for the outcome.
/// </summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelComplete = "level_complete";
    public const string LevelFail = "level_fail";

    /// <summary>The value of "level_fail".</summary>
    public const string Die = "die";

    /// <summary>"level_start" with the number of the world shown (the "CurrentWorld_" preference), once per load of "Game".</summary>
    public static void ReportLevelStart(World world, int currentWorld) => Report(world, LevelStart, Decimal(currentWorld));

    /// <summary>"level_complete" with the zone id of the bridge that has just been built.</summary>
    public static void ReportLevelComplete(World world, int zoneId) => Report(world, LevelComplete, Decimal(zoneId));

    /// <summary>"level_fail" with "die", when the defeat window opens.</summary>
    public static void ReportLevelFail(World world) => Report(world, LevelFail, Die);

    public static void Report(World world, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(world);
        var client = world.GetSystem<AnalyticsClient>();
        client.ReportEvent(name, value);
        client.SendBufferedEvents();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
