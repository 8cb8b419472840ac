namespace Brickfall.Engine.Logging;

/// <summary>One line of the log: the fixed text, its level and the object it concerns, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    public override string ToString() =>
        Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Message} ({Context})";
}
