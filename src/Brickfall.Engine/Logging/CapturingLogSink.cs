/*
 * Appends entries to a list under its lock and serves reads from copies made under that same lock,
 * so a test can enumerate while other threads log.
 */
namespace Brickfall.Engine.Logging;

/// <summary>Keeps every entry in memory so that tests can assert the exact texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    /// <summary>
    /// The copy is taken at the call, so entries written or cleared later don't alter the result.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
