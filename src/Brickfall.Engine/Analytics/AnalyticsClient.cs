using System.Collections.Concurrent;
using System.Globalization;
using Brickfall.Engine.Core;

namespace Brickfall.Engine.Analytics;

/// <summary>
/// The game's analytics: named events with a value text, kept as JSON lines in a file that survives restarts and,
/// when a collector address is configured, posted in the background without waiting for an answer. Called from the
/// main thread only. Events reported before <see cref="Activate(AnalyticsConfig)"/> wait in memory (up to
/// <see cref="AnalyticsClientOptions.PreActivationCapacity"/>) and are recorded when the client is activated.
/// </summary>
public sealed class AnalyticsClient : WorldSystem
{
    public const string FolderName = "analytics";
    public const string FirstActivationFileName = "first_activation.txt";
    private const int SessionEventsKept = 1000;

    private readonly List<AnalyticsEvent> _waitingForActivation = new();
    private readonly List<AnalyticsEvent> _unsent = new();
    private readonly List<AnalyticsEvent> _session = new();
    private readonly ConcurrentQueue<string> _backgroundWarnings = new();
    private AnalyticsClientOptions _options = new();
    private AnalyticsPoster? _poster;
    private bool _dropReported;

    public bool IsActivated { get; private set; }

    /// <summary>True when this activation is the first on this device and counts as a fresh install.</summary>
    public bool IsFirstLaunch { get; private set; }

    /// <summary>Names this run in every event.</summary>
    public string SessionId { get; private set; } = "";

    /// <summary>The events file, or null while not activated or when events are kept in memory only.</summary>
    public string? EventsFilePath { get; private set; }

    /// <summary>The events reported in this run, oldest first (the last thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> SessionEvents => _session;

    /// <summary>Events reported but not yet handed on by <see cref="SendBufferedEvents"/>.</summary>
    public int BufferedCount => _unsent.Count + _waitingForActivation.Count;

    /// <summary>Batches the collector accepted, and batches given up; both stay 0 without a collector.</summary>
    public int PostedBatches => _poster?.PostedBatches ?? 0;
    public int FailedPosts => _poster?.FailedBatches ?? 0;

    protected internal override void OnAttached() => SessionId = Guid.NewGuid().ToString("N");

    /// <summary>Sets where and how events go; only before activation.</summary>
    public void Configure(AnalyticsClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (IsActivated)
        {
            World.Log.Warning("Analytics client is already activated; new options are ignored");
            return;
        }
        _options = options;
        if (options.SessionId is { Length: > 0 } session) SessionId = session;
    }

    public bool Activate(string apiKey) => Activate(new AnalyticsConfig(apiKey));

    /// <summary>Starts recording (and posting, with a collector). False, with a logged reason, when it cannot.</summary>
    public bool Activate(AnalyticsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsActivated)
        {
            World.Log.Warning("Analytics client is already activated; the second activation is ignored");
            return false;
        }
        if (!AnalyticsKey.IsValid(config.ApiKey))
        {
            World.Log.Error("Analytics API key is not a valid key; analytics stays off");
            return false;
        }

        bool firstOnDevice = OpenFolder();
        IsFirstLaunch = firstOnDevice && !config.FirstActivationAsUpdate;
        if (_options.CollectorUrl is { } collector)
            _poster = new AnalyticsPoster(collector, config.ApiKey, _options.PostTimeout, _options.PostQueueCapacity,
                _backgroundWarnings.Enqueue);
        IsActivated = true;

        World.Log.Info($"Analytics activated (key {AnalyticsKey.Mask(config.ApiKey)}, session {SessionId}, "
            + $"first launch {(IsFirstLaunch ? "yes" : "no")}, location tracking {(config.LocationTracking ? "on" : "off")}, "
            + $"collector {CollectorAddress.ForLog(_options.CollectorUrl)})");

        if (_waitingForActivation.Count > 0)
        {
            Record(_waitingForActivation);
            _waitingForActivation.Clear();
        }
        return true;
    }

    /// <summary>Records one event; <paramref name="value"/> is kept exactly as given ("3", "die").</summary>
    public void ReportEvent(string name, string value)
    {
        if (string.IsNullOrEmpty(name))
        {
            World.Log.Warning("Analytics event without a name is dropped");
            return;
        }
        var e = new AnalyticsEvent(name, value ?? "", _options.Clock.GetUtcNow(), SessionId);
        if (_session.Count == SessionEventsKept) _session.RemoveAt(0);
        _session.Add(e);

        if (IsActivated)
        {
            Record([e]);
            return;
        }
        if (_waitingForActivation.Count >= Math.Max(1, _options.PreActivationCapacity))
        {
            _waitingForActivation.RemoveAt(0);
            if (!_dropReported)
            {
                _dropReported = true;
                World.Log.Warning("Analytics is not activated; the oldest waiting events are dropped");
            }
        }
        _waitingForActivation.Add(e);
    }

    /// <summary>
    /// Hands every buffered event on to the collector now, without waiting; with no collector they are already in
    /// the file. Before activation the events keep waiting.
    /// </summary>
    public void SendBufferedEvents()
    {
        ReportBackgroundWarnings();
        if (!IsActivated || _unsent.Count == 0) return;
        _poster?.TryEnqueue(string.Concat(_unsent.Select(e => e.ToJsonLine() + "\n")));
        _unsent.Clear();
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for queued posts to finish (a host may call it before quitting); true
    /// when nothing is left. Never throws.
    /// </summary>
    public Task<bool> FlushAsync(TimeSpan timeout) => _poster?.FlushAsync(timeout) ?? Task.FromResult(true);

    protected internal override void Frame() => ReportBackgroundWarnings();

    protected internal override void OnDispose()
    {
        _poster?.Dispose();
        _poster = null;
        ReportBackgroundWarnings();
    }

    /// <summary>Finds the events file; true when no activation was ever recorded in this folder.</summary>
    private bool OpenFolder()
    {
        string? folder = _options.Folder ?? (World.Options.DataFolder is { } data ? Path.Combine(data, FolderName) : null);
        if (folder is null) return true;
        try
        {
            Directory.CreateDirectory(folder);
            EventsFilePath = Path.Combine(folder, AnalyticsEventFile.FileName);
            string marker = Path.Combine(folder, FirstActivationFileName);
            if (File.Exists(marker)) return false;
            File.WriteAllText(marker, _options.Clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture) + "\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileFailed(folder, ex);
            return true;
        }
    }

    private void Record(IReadOnlyList<AnalyticsEvent> events)
    {
        _unsent.AddRange(events);
        if (EventsFilePath is not { } path) return;
        try
        {
            AnalyticsEventFile.Append(path, events.Select(e => e.ToJsonLine()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileFailed(path, ex);
        }
    }

    private void FileFailed(string path, Exception ex)
    {
        EventsFilePath = null;
        World.Log.Error($"Analytics cannot write to \"{path}\" ({ex.Message}); events of this run are kept in memory only");
    }

    private void ReportBackgroundWarnings()
    {
        while (_backgroundWarnings.TryDequeue(out string? warning)) World.Log.Warning(warning);
    }
}
