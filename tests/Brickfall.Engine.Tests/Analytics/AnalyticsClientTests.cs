/*
 * Runs AnalyticsClient on a fixture's folder, clock and log, and checks what reaches the events
 * file, what stays in memory and what is logged. The expected order is options, activation, then
 * events: events reported too early wait and are written on activation, while options given too
 * late are ignored. A refused key leaves the file unwritten, and without a usable folder the
 * events are kept in memory only.
 */
using Brickfall.Engine.Analytics;

namespace Brickfall.Engine.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly AnalyticsFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Events_survive_a_new_client_on_the_same_folder()
    {
        var first = _fx.Client();
        Assert.True(first.Activate(AnalyticsFixture.Key));
        first.ReportEvent("level_start", "1");
        first.SendBufferedEvents();
        // Ends the first world before a second client opens the same folder, as a restart of the
        // game would.
        first.World.Dispose();

        _fx.Clock.Now = _fx.Clock.Now.AddMinutes(5);
        var second = _fx.Client();
        second.Activate(AnalyticsFixture.Key);
        second.ReportEvent("level_fail", "die");

        // The second client has not been told to send, so this also shows that an active client
        // writes an event as soon as it is reported.
        var events = AnalyticsEventFile.Read(_fx.EventsFile);
        Assert.Equal([("level_start", "1"), ("level_fail", "die")], events.Select(e => (e.Name, e.Value)));
        Assert.Equal([first.SessionId, second.SessionId], events.Select(e => e.Session));
        Assert.NotEqual(first.SessionId, second.SessionId);
        // The clock moved five minutes between the clients, so a stored event that was stamped
        // again would show here.
        Assert.Equal(_fx.Clock.Now.AddMinutes(-5), events[0].Time);
        Assert.Equal(_fx.Clock.Now, events[1].Time);
        Assert.True(first.IsFirstLaunch);
        Assert.False(second.IsFirstLaunch);
    }

    [Theory]
    [InlineData("level_start", "1")]
    [InlineData("level_complete", "3")]
    [InlineData("level_fail", "die")]
    [InlineData("quoted", "say \"hi\"\\ then\nМир")]
    [InlineData("empty", "")]
    public void Names_and_values_are_kept_exactly(string name, string value)
    {
        var client = _fx.Client();
        client.Activate(AnalyticsFixture.Key);
        client.ReportEvent(name, value);

        // A line break inside a value has to be escaped: written raw, it would split the record
        // and give two lines.
        string line = Assert.Single(File.ReadAllLines(_fx.EventsFile));
        Assert.True(AnalyticsEvent.TryParse(line, out var e));
        Assert.Equal((name, value), (e.Name, e.Value));
        Assert.Equal((name, value), (client.SessionEvents[0].Name, client.SessionEvents[0].Value));
    }

    [Fact]
    public void A_line_is_the_plain_json_record_of_the_event()
    {
        var client = _fx.Client();
        // A fixed session id, together with the fixture's clock, makes the whole line predictable.
        client.Configure(new AnalyticsClientOptions { Folder = _fx.Folder, Clock = _fx.Clock, SessionId = "s1" });
        client.Activate(AnalyticsFixture.Key);
        client.ReportEvent("level_complete", "3");

        Assert.Equal("{\"name\":\"level_complete\",\"value\":\"3\",\"time\":\"2025-03-14T15:09:26.535Z\",\"session\":\"s1\"}",
            Assert.Single(File.ReadAllLines(_fx.EventsFile)));
    }

    [Fact]
    public void Events_before_activation_wait_and_keep_their_time()
    {
        var client = _fx.Client();
        client.ReportEvent("level_start", "1");
        // Sending before activation must neither write the event nor discard it, hence the count
        // of 1 below.
        client.SendBufferedEvents();
        var reportedAt = _fx.Clock.Now;
        // Moves the clock on so that a time taken at activation would differ from the time of the
        // report.
        _fx.Clock.Now = reportedAt.AddSeconds(30);

        Assert.False(File.Exists(_fx.EventsFile));
        Assert.Equal(1, client.BufferedCount);

        client.Activate(AnalyticsFixture.Key);
        var e = Assert.Single(AnalyticsEventFile.Read(_fx.EventsFile));
        Assert.Equal(("level_start", "1", reportedAt), (e.Name, e.Value, e.Time));

        client.SendBufferedEvents();
        Assert.Equal(0, client.BufferedCount);
    }

    [Fact]
    public void Beyond_the_waiting_capacity_the_oldest_events_go_with_one_warning()
    {
        var client = _fx.Client();
        client.Configure(new AnalyticsClientOptions { Folder = _fx.Folder, Clock = _fx.Clock, PreActivationCapacity = 2 });
        // With room for two, "3" pushes out "1" and "4" pushes out "2": two losses, but one
        // warning.
        foreach (string v in new[] { "1", "2", "3", "4" }) client.ReportEvent("level_start", v);
        client.Activate(AnalyticsFixture.Key);

        Assert.Equal(["3", "4"], AnalyticsEventFile.Read(_fx.EventsFile).Select(e => e.Value));
        Assert.Equal(["Analytics is not activated; the oldest waiting events are dropped"], _fx.Log.Warnings);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_costs_only_itself()
    {
        Directory.CreateDirectory(_fx.Folder);
        // The file ends in half a record with no line break. The next event must start on a new
        // line, or it would be joined to the fragment and lost with it.
        File.WriteAllText(_fx.EventsFile, new AnalyticsEvent("level_start", "1", _fx.Clock.Now, "old").ToJsonLine() + "\n{\"name\":\"lev");

        var client = _fx.Client();
        client.Activate(AnalyticsFixture.Key);
        client.ReportEvent("level_start", "2");

        Assert.Equal(["1", "2"], AnalyticsEventFile.Read(_fx.EventsFile).Select(e => e.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-key")]
    [InlineData("3f2a9c1e7b4d4e8a9c0f5d6e7a8b9c0d")]
    [InlineData("{3f2a9c1e-7b4d-4e8a-9c0f-5d6e7a8b9c0d}")]
    public void An_invalid_key_leaves_analytics_off(string key)
    {
        var client = _fx.Client();
        // The last two keys are GUID spellings that Guid.TryParse accepts, without hyphens and in
        // braces, yet they are refused here.
        Assert.False(client.Activate(key));
        client.ReportEvent("level_start", "1");

        Assert.False(client.IsActivated);
        Assert.False(File.Exists(_fx.EventsFile));
        // Reporting an event after the refusal must not log a second error.
        Assert.Equal(["Analytics API key is not a valid key; analytics stays off"], _fx.Log.Errors);
    }

    [Fact]
    public void A_second_activation_or_late_options_are_ignored_with_a_warning()
    {
        var client = _fx.Client();
        client.Activate(AnalyticsFixture.Key);
        Assert.False(client.Activate(AnalyticsFixture.Key));
        client.Configure(new AnalyticsClientOptions { Folder = Path.Combine(_fx.Folder, "elsewhere") });
        client.ReportEvent("level_start", "1");

        Assert.Equal(
            ["Analytics client is already activated; the second activation is ignored",
             "Analytics client is already activated; new options are ignored"],
            _fx.Log.Warnings);
        // The event still lands in the first folder, so the late options had no effect.
        Assert.Single(AnalyticsEventFile.Read(_fx.EventsFile));
    }

    [Fact]
    public void An_unusable_folder_keeps_events_in_memory_with_one_error()
    {
        Directory.CreateDirectory(_fx.Folder);
        string blocked = Path.Combine(_fx.Folder, "blocked");
        // A file occupying the folder's path makes it unusable without depending on access rights.
        File.WriteAllText(blocked, "a file where the folder should be");

        var client = _fx.Client(folder: blocked);
        // Activation still succeeds: the folder decides only where events are kept, and a null
        // EventsFilePath tells that they are in memory.
        Assert.True(client.Activate(AnalyticsFixture.Key));
        client.ReportEvent("level_start", "1");
        client.ReportEvent("level_fail", "die");
        client.SendBufferedEvents();

        Assert.Null(client.EventsFilePath);
        Assert.Equal(2, client.SessionEvents.Count);
        // Activation, two reports and a send together give one error, not one each.
        Assert.StartsWith($"Analytics cannot write to \"{blocked}\"", Assert.Single(_fx.Log.Errors));
    }

    [Fact]
    public void A_world_without_a_data_folder_records_in_memory_only()
    {
        using var world = new World();
        var client = world.GetSystem<AnalyticsClient>();
        client.Activate(AnalyticsFixture.Key);
        client.ReportEvent("level_start", "2");

        // The same null path as for an unusable folder, reached here without any folder being
        // given.
        Assert.Null(client.EventsFilePath);
        Assert.Equal(("level_start", "2"), (client.SessionEvents[0].Name, client.SessionEvents[0].Value));
    }

    [Fact]
    public void The_first_activation_may_count_as_an_update()
    {
        var client = _fx.Client();
        client.Activate(new AnalyticsConfig(AnalyticsFixture.Key) { FirstActivationAsUpdate = true });
        // The folder is new, so without the flag this would be a first launch, as it is for the
        // first client in the restart test.
        Assert.False(client.IsFirstLaunch);
    }
}
