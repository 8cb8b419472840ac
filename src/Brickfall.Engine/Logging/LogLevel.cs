/*
 * Grades log entries by severity, with Info as the zero default.
 */
namespace Brickfall.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
