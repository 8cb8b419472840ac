using Brickfall.Engine.Analytics;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Tests.Analytics;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private const string Key = AnalyticsFixture.Key;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brickfall-settings-" + Guid.NewGuid().ToString("N"));

    public AnalyticsSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("{\"apiKey\":\"" + Key + "\",\"collectorUrl\":null}", true, null, null)]
    [InlineData("{\"apiKey\":\"" + Key + "\"}", true, null, null)]
    [InlineData("{\"apiKey\":\"" + Key + "\",\"collectorUrl\":\"https://collector.example/events\"}", true, "https://collector.example/events", null)]
    [InlineData("{\"apiKey\":\"" + Key + "\",\"collectorUrl\":\"ftp://collector.example\"}", true, null, "hold a \"collectorUrl\" that is not an http or https address")]
    [InlineData("{\"apiKey\":\"" + Key + "x\"}", false, null, "hold no valid \"apiKey\"")]
    [InlineData("{\"apiKey\":42}", false, null, "hold no valid \"apiKey\"")]
    [InlineData("{\"apiKey\":\"" + Key, false, null, "are damaged")]
    [InlineData("[]", false, null, "are damaged")]
    public void Load_reads_what_is_usable_and_names_each_fault(string text, bool hasKey, string? collector, string? error)
    {
        string path = Path.Combine(_folder, AnalyticsSettings.FileName);
        File.WriteAllText(path, text);
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var settings = AnalyticsSettings.Load(path, log);

        Assert.Equal(hasKey ? Key : null, settings.ApiKey);
        Assert.Equal(collector, settings.CollectorUrl?.ToString());
        if (error is null) Assert.Empty(sink.Errors);
        else Assert.Contains(error, Assert.Single(sink.Errors));
        Assert.DoesNotContain(sink.Entries, e => e.Message.Contains(Key[..30]));
    }

    [Fact]
    public void A_missing_file_leaves_analytics_off_with_a_warning()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        string path = Path.Combine(_folder, "none.json");

        Assert.Equal(AnalyticsSettings.None, AnalyticsSettings.Load(path, log));
        Assert.Equal([$"Analytics settings \"{path}\" not found; analytics stays off"], sink.Warnings);
    }
}
