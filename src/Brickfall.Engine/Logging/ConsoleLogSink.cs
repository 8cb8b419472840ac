namespace Brickfall.Engine.Logging;

/// <summary>Writes warnings and errors to standard error, other lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    }
}
