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

    /// <summary>Settings files that are not UTF-8: a key with a stray byte, saved as UTF-16, half a surrogate pair.</summary>
    public static TheoryData<byte[]> NotUtf8 => new()
    {
        Concat("{\"apiKey\":\"", [0xFF], "\"}"),
        System.Text.Encoding.Unicode.GetPreamble().Concat(System.Text.Encoding.Unicode.GetBytes("{\"apiKey\":\"" + Key + "\"}")).ToArray(),
        Concat("{\"apiKey\":\"\\ud800\"}", [], ""),
        Concat("{\"apiKey\":\"", [0xED, 0xB0, 0x80], "\"}"),
        System.Text.Encoding.UTF8.GetBytes("{\"apiKey\":\"" + Key + "\",\"collectorUrl\":\"http://\\udc00\"}"),
    };

    private static byte[] Concat(string head, byte[] middle, string tail) =>
        [.. System.Text.Encoding.UTF8.GetBytes(head), .. middle, .. System.Text.Encoding.UTF8.GetBytes(tail)];

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void A_file_that_is_not_utf8_leaves_analytics_off_with_one_error(byte[] bytes)
    {
        string path = Path.Combine(_folder, AnalyticsSettings.FileName);
        File.WriteAllBytes(path, bytes);
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        Assert.Equal(AnalyticsSettings.None, AnalyticsSettings.Load(path, log));
        Assert.StartsWith($"Analytics settings \"{path}\" are damaged", Assert.Single(sink.Errors));
    }

    /// <summary>Files a fuzzer made: one stopped the game at start, one put the collector's password in the log.</summary>
    [Theory]
    [InlineData("not-utf8.json", "are damaged: not UTF-8 text")]
    [InlineData("credentials.json", "hold no valid \"apiKey\"")]
    public void Fuzzed_settings_files_are_refused_without_a_throw_or_a_password_in_sight(string fixture, string error)
    {
        string path = Path.Combine(_folder, AnalyticsSettings.FileName);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Analytics", "Damaged", fixture), path);
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var settings = AnalyticsSettings.Load(path, log);
        Assert.Null(settings.ApiKey);
        Assert.Contains(error, Assert.Single(sink.Errors), StringComparison.Ordinal);
        Assert.DoesNotContain("SECRETPASS", settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_text_shows_the_collector_without_its_credentials()
    {
        var settings = new AnalyticsSettings(Key, new Uri("https://user:SECRETPASS@collector.example:8443/events?token=abc"));
        Assert.Contains("CollectorUrl = https://collector.example:8443 ", settings.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("SECRETPASS", settings.ToString(), StringComparison.Ordinal);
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
