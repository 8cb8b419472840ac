using System.Text;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Logging;

/// <summary>
/// Appends every log line, with the local time, to a file (logs/brickfall.log in the data folder). Each line is
/// flushed as it is written, so a crash loses nothing that was logged before it. Never throws: the first failure is
/// noted once on the console and the lines that cannot be written are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A file that has grown past this when the sink opens it is kept as "name.1" and a new one begins.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly TextWriter _console;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private bool _failureNoted;
    private bool _disposed;

    /// <param name="path">The log file; its folder is made when the first line is written.</param>
    /// <param name="time">Where the timestamps come from; the system clock unless a test gives its own.</param>
    /// <param name="console">Where the one note about a failure goes; standard error by default.</param>
    public FileLogSink(string path, TimeProvider? time = null, TextWriter? console = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        _time = time ?? TimeProvider.System;
        _console = console ?? Console.Error;
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>The sink for logs/brickfall.log in <paramref name="folder"/>.</summary>
    public static FileLogSink ForDataFolder(DataFolder folder, TimeProvider? time = null) => new(folder.LogFilePath, time);

    public void Write(in LogEntry entry)
    {
        string line = Format(_time.GetLocalNow(), entry);
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _writer ??= OpenWriter();
                _writer.Write(line);
                _writer.Flush();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _writer?.Dispose();
                _writer = null;
                if (_failureNoted) return;
                _failureNoted = true;
                try
                {
                    _console.WriteLine($"Log file {FilePath} could not be written ({error.Message}); log lines that cannot be written are dropped.");
                }
                catch (Exception)
                {
                    // Even the console is gone; there is nowhere left to complain to.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // The last line was flushed when it was written; a failing close loses nothing.
            }
            _writer = null;
        }
    }

    /// <summary>
    /// "2025-06-01 14:03:07.250 +02:00 [Warning] text": continuation lines of a multi-line message are indented, so
    /// that every line starting at the margin starts an entry.
    /// </summary>
    public static string Format(DateTimeOffset time, in LogEntry entry)
    {
        var text = new StringBuilder(entry.ToString().Length + 40);
        text.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", System.Globalization.CultureInfo.InvariantCulture));
        text.Append(' ');
        text.Append(entry.ToString().ReplaceLineEndings("\n    ").TrimEnd());
        text.Append('\n');
        return text.ToString();
    }

    private StreamWriter OpenWriter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var existing = new FileInfo(FilePath);
        if (existing.Exists && existing.Length > _maxBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }
}
