namespace Brickfall.Engine.Logging;

/// <summary>
/// The engine's log. Failures are reported here as plain texts; nothing is thrown at the player.
/// Sinks are called in the order they were added; a failing sink never stops the others.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        ILogSink[] sinks;
        lock (_gate) sinks = _sinks.ToArray();
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (a full disk, a closed console) must not take the game down with it.
            }
        }
    }
}
