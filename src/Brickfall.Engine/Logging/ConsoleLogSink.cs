namespace Brickfall.Engine.Logging;

/// <summary>
/// Writes log lines of every level to standard error: standard output carries only what a command is for (the
/// headless hash, the viewer's counts), so that a script can read it.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        Console.Error.WriteLine(entry.ToString());
    }
}
