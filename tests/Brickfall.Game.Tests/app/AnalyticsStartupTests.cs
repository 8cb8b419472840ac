/*
 * Checks how analytics starts from the settings file in the data folder, and what it then records.
 * Each test writes its settings first, creates a world on the same temporary folder, and activates
 * analytics on it, since activation is when the settings are judged. Outcomes are read from the
 * activation result, the captured log and the events file. The world is disposed inside the test,
 * before the folder is deleted.
 */
using Brickfall.Engine;
using Brickfall.Engine.Analytics;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class AnalyticsStartupTests : IDisposable
{
    private const string Key = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private void WriteSettings(string json) => File.WriteAllText(_data.File(AnalyticsSettings.FileName), json);

    /// <summary>
    /// The sink is attached after the world is built, so it catches what activation and later calls
    /// log, but nothing from the constructor. The caller owns the world and must dispose of it.
    /// </summary>
    private (World World, CapturingLogSink Log) NewWorld()
    {
        var world = new World(new WorldOptions { DataFolder = _data.Path });
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        return (world, log);
    }

    [Fact]
    public void The_event_values_reach_the_events_file_exactly_and_survive_a_restart()
    {
        WriteSettings($$"""{"apiKey": "{{Key}}"}""");
        var (first, _) = NewWorld();
        using (first)
        {
            Assert.True(AnalyticsActivator.Activate(first));
            var client = first.GetSystem<AnalyticsClient>();
            Assert.True(client.IsFirstLaunch);
            AnalyticsEvents.ReportLevelStart(first, 1);
            AnalyticsEvents.ReportLevelComplete(first, 3);
            AnalyticsEvents.ReportLevelFail(first);
            // Nothing is left in the buffer after three reports, so the events do not depend on a
            // clean shutdown to reach the file.
            Assert.Equal(0, client.BufferedCount);
        }

        // The first world is disposed by now. The second opens the same folder, finds the traces
        // of the first launch and appends to the same events file.
        var (second, _) = NewWorld();
        using (second)
        {
            Assert.True(AnalyticsActivator.Activate(second));
            Assert.False(second.GetSystem<AnalyticsClient>().IsFirstLaunch);
            AnalyticsEvents.ReportLevelStart(second, 12);
            string path = second.GetSystem<AnalyticsClient>().EventsFilePath!;

            var events = AnalyticsEventFile.Read(path).Select(e => (e.Name, e.Value));
            // The three events of the first run come before the one of the second, in the order
            // reported. Level numbers arrive as text, and a failed level carries the fixed value
            // "die".
            Assert.Equal(new[] { ("level_start", "1"), ("level_complete", "3"), ("level_fail", "die"), ("level_start", "12") }, events);
            // The value is the bare text given, not a quoted number or word of its own.
            Assert.Contains("\"value\":\"die\"", File.ReadAllText(path));
        }
    }

    /// <summary>
    /// Each setting is spliced in after the key, so a non-empty one must begin with its own comma.
    /// A missing setting counts as on. A value of the wrong type, such as the text "no", turns
    /// tracking off and logs an error, yet analytics itself still activates.
    /// </summary>
    [Theory]
    [InlineData("", "on", null)]
    [InlineData(", \"locationTracking\": true", "on", null)]
    [InlineData(", \"locationTracking\": false", "off", null)]
    [InlineData(", \"locationTracking\": \"no\"", "off", "neither true nor false; location tracking is off")]
    public void Location_tracking_is_on_unless_the_settings_turn_it_off(string setting, string state, string? error)
    {
        WriteSettings($$"""{"apiKey": "{{Key}}"{{setting}}}""");
        var (world, log) = NewWorld();
        using (world)
        {
            Assert.True(AnalyticsActivator.Activate(world));
            Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains($"location tracking {state}", StringComparison.Ordinal));
            if (error is null) Assert.Empty(log.Errors);
            else Assert.Contains(log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_settings_file_analytics_stays_off_with_a_warning_and_the_game_starts()
    {
        // The sink is handed to the game's creation here, so the warning given during startup is
        // caught too.
        var log = new CapturingLogSink();
        using var world = GameApp.Create(new HostOptions { DataDir = _data.Path }, log);

        Assert.False(world.GetSystem<AnalyticsClient>().IsActivated);
        Assert.Contains(log.Warnings, w => w.Contains("not found; analytics stays off", StringComparison.Ordinal));
        Assert.Equal(SceneNames.Entry, world.Scenes.ActiveSceneName);
        // One frame after startup shows that the entry scene also runs, not just loads, with
        // analytics off.
        world.Frame(GameWorld.FrameTime);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The three cases fail at different depths: a key that is text but malformed, a key that is
    /// null, and a file that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"apiKey\": \"not-a-key\"}")]
    [InlineData("{\"apiKey\": null}")]
    [InlineData("{ damaged")]
    public void A_bad_settings_file_keeps_analytics_off_and_reports_events_later_harmlessly(string json)
    {
        WriteSettings(json);
        var (world, log) = NewWorld();
        using (world)
        {
            Assert.False(AnalyticsActivator.Activate(world));
            Assert.Contains(log.Errors, e => e.Contains("analytics stays off", StringComparison.Ordinal));
            // The refused key must not be repeated in any log entry, whatever its level.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("not-a-key", StringComparison.Ordinal));
            AnalyticsEvents.ReportLevelFail(world);
            // Reporting without activation must neither throw nor create the events file.
            Assert.False(File.Exists(Path.Combine(_data.Path, AnalyticsClient.FolderName, AnalyticsEventFile.FileName)));
        }
    }

    [Fact]
    public void A_world_without_a_data_folder_warns_and_leaves_analytics_off()
    {
        // This world gets no options, so there is no folder to look for settings in. That is a
        // warning, not an error.
        using var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);

        Assert.False(AnalyticsActivator.Activate(world));
        Assert.Contains(log.Warnings, w => w.Contains("no data folder", StringComparison.Ordinal));
    }
}
