using System.Net;
using Brickfall.Engine.Analytics;

namespace Brickfall.Engine.Tests.Analytics;

/// <summary>Posting to collectors on 127.0.0.1 only.</summary>
public sealed class AnalyticsPostingTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly AnalyticsFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public async Task Sending_posts_the_buffered_lines_in_one_batch_with_the_key()
    {
        using var collector = new LoopbackCollector();
        var client = _fx.Client(collector.Url);
        client.Activate(AnalyticsFixture.Key);
        client.ReportEvent("level_start", "1");
        client.ReportEvent("level_complete", "2");
        Assert.Empty(collector.Received);

        client.SendBufferedEvents();
        client.SendBufferedEvents();
        client.ReportEvent("level_fail", "die");
        client.SendBufferedEvents();
        Assert.True(await client.FlushAsync(Patience));

        var posts = collector.Received.ToArray();
        Assert.Equal(2, posts.Length);
        Assert.All(posts, p => Assert.Equal(("POST", AnalyticsFixture.Key), (p.Method, p.ApiKey)));
        Assert.StartsWith("application/x-ndjson", posts[0].ContentType);
        var lines = File.ReadAllLines(_fx.EventsFile);
        Assert.Equal(lines[0] + "\n" + lines[1] + "\n", posts[0].Body);
        Assert.Equal(lines[2] + "\n", posts[1].Body);
        Assert.Equal(2, client.PostedBatches);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failing_collector_never_throws_and_warns_once_without_the_address_credentials(bool refusing)
    {
        using var answering = refusing ? null : new LoopbackCollector(HttpStatusCode.InternalServerError);
        // An address may carry a user and password; they stay out of every log line.
        var address = new UriBuilder(answering?.Url ?? LoopbackCollector.ClosedPortUrl()) { UserName = "user", Password = "SECRETPASS" }.Uri;
        var client = _fx.Client(address);
        client.Activate(AnalyticsFixture.Key);
        Assert.Contains(_fx.Log.Entries, e => e.Message.Contains($"collector http://127.0.0.1:{address.Port})", StringComparison.Ordinal));

        for (int i = 0; i < 3; i++)
        {
            client.ReportEvent("level_start", "1");
            client.SendBufferedEvents();
            Assert.True(await client.FlushAsync(Patience));
        }
        client.World.Frame(1 / 60f);

        Assert.Equal(3, client.FailedPosts);
        string warning = Assert.Single(_fx.Log.Warnings);
        Assert.Matches(@"^Analytics collector http://127\.0\.0\.1:\d+ could not be reached \(.+\); events stay in the local file$", warning);
        Assert.Equal(3, AnalyticsEventFile.Read(_fx.EventsFile).Count);
        Assert.DoesNotContain(_fx.AllLogText, t => t.Contains("SECRETPASS", StringComparison.Ordinal) || t.Contains("user@", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_key_never_reaches_the_log()
    {
        string settingsPath = Path.Combine(_fx.Folder, AnalyticsSettings.FileName);
        Directory.CreateDirectory(_fx.Folder);
        var closed = LoopbackCollector.ClosedPortUrl();
        File.WriteAllText(settingsPath, $"{{\"apiKey\":\"{AnalyticsFixture.Key}\",\"collectorUrl\":\"{closed}\"}}");

        var client = _fx.Client();
        var settings = AnalyticsSettings.Load(settingsPath, client.World.Log);
        client.Configure(new AnalyticsClientOptions { Folder = _fx.Folder, Clock = _fx.Clock, CollectorUrl = settings.CollectorUrl });
        client.World.Log.Info(settings.ToString());
        client.World.Log.Info(new AnalyticsConfig(settings.ApiKey!).ToString());
        client.Activate(new AnalyticsConfig(settings.ApiKey!) { LocationTracking = true });
        client.ReportEvent("level_start", "1");
        client.SendBufferedEvents();
        await client.FlushAsync(Patience);
        client.World.Frame(1 / 60f);
        client.Activate("0" + AnalyticsFixture.Key[1..]);

        Assert.Equal(AnalyticsFixture.Key, settings.ApiKey);
        Assert.NotEmpty(_fx.Log.Warnings);
        Assert.Contains(_fx.AllLogText, line => line.Contains("key ****9c0d"));
        string secretPart = AnalyticsFixture.Key[..30];
        Assert.DoesNotContain(_fx.AllLogText, line => line.Contains(secretPart, StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(File.ReadAllText(_fx.EventsFile), secretPart);
    }
}
