using Brickfall.Engine;
using Brickfall.Engine.Analytics;
using Brickfall.Engine.Storage;

namespace Brickfall.Game.App;

/// <summary>
/// Activates the analytics client once per app start, before the first scene. The API key is a setting of each
/// build and lives in the analytics settings file of the data folder, never in the code: without one (or without a
/// data folder) analytics stays off with a warning, and the game plays on.
/// </summary>
public static class AnalyticsActivator
{
    /// <summary>The settings file's path in a data folder.</summary>
    public static string SettingsPath(string dataFolder) => new DataFolder(dataFolder).PathOf(AnalyticsSettings.FileName);

    /// <summary>
    /// Reads the key and activates the client: the first activation on a device counts as a fresh install, and
    /// location tracking is on unless the settings turn it off. True when analytics is now on.
    /// </summary>
    public static bool Activate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var client = world.GetSystem<AnalyticsClient>();
        if (client.IsActivated) return true;

        if (world.Options.DataFolder is not { } dataFolder)
        {
            world.Log.Warning("Analytics has no data folder to read its settings from; analytics stays off");
            return false;
        }
        // A missing file or a bad key has been logged by the reader, once.
        var settings = AnalyticsSettings.Load(SettingsPath(dataFolder), world.Log);
        if (settings.ApiKey is not { } key) return false;
        client.Configure(new AnalyticsClientOptions { CollectorUrl = settings.CollectorUrl });
        return client.Activate(new AnalyticsConfig(key) { FirstActivationAsUpdate = false, LocationTracking = settings.LocationTracking });
    }
}
