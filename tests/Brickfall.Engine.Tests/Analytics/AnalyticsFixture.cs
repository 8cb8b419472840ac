using Brickfall.Engine.Analytics;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Tests.Analytics;

/// <summary>A temporary data folder, a fixed clock and a captured log for analytics clients.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public const string Key = "3f2a9c1e-7b4d-4e8a-9c0f-5d6e7a8b9c0d";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "brickfall-analytics-" + Guid.NewGuid().ToString("N"));
    public FixedClock Clock { get; } = new(new DateTimeOffset(2025, 3, 14, 15, 9, 26, 535, TimeSpan.Zero));
    public CapturingLogSink Log { get; } = new();
    private readonly List<World> _worlds = new();

    public string EventsFile => Path.Combine(Folder, AnalyticsEventFile.FileName);

    /// <summary>A client of a new world, configured on <see cref="Folder"/> (one per simulated app start).</summary>
    public AnalyticsClient Client(Uri? collector = null, string? folder = null)
    {
        var world = new World();
        world.Log.AddSink(Log);
        _worlds.Add(world);
        var client = world.GetSystem<AnalyticsClient>();
        client.Configure(new AnalyticsClientOptions
        {
            Folder = folder ?? Folder,
            Clock = Clock,
            CollectorUrl = collector,
            PostTimeout = TimeSpan.FromSeconds(2),
        });
        return client;
    }

    /// <summary>Every text the log received, contexts included.</summary>
    public IEnumerable<string> AllLogText => Log.Entries.Select(e => e.ToString());

    public void Dispose()
    {
        foreach (var world in _worlds) world.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    public sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
