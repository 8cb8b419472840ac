using System.Text;

namespace Brickfall.Engine.Analytics;

/// <summary>
/// The events file: one JSON object per line, appended and flushed line by line, so that a crash loses at most the
/// line being written and a restart carries on after the last whole one.
/// </summary>
public static class AnalyticsEventFile
{
    public const string FileName = "events.jsonl";

    /// <summary>Every whole event in the file, oldest first; lines that are not events are passed over.</summary>
    public static List<AnalyticsEvent> Read(string path)
    {
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(path)) return events;
        foreach (string line in File.ReadLines(path, Encoding.UTF8))
            if (AnalyticsEvent.TryParse(line, out var e))
                events.Add(e);
        return events;
    }

    /// <summary>Appends the lines; throws the file system's exceptions, which the client turns into one error.</summary>
    internal static void Append(string path, IEnumerable<string> lines)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        // A line cut short by a crash must not swallow the next event: start it on a line of its own.
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
        }
        stream.Seek(0, SeekOrigin.End);
        foreach (string line in lines)
        {
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            stream.Flush();
        }
    }
}
