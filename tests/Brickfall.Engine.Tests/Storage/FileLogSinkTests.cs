/*
 * Checks the log sink that writes to a file: line format, appending, rollover of a large file, use
 * from several threads, and behaviour when the file cannot be written or the sink is closed. The
 * tests write entries through a Log or straight to the sink and read the file back with ReadLines.
 * A settable clock in UTC makes the time stamps exact, and a temporary folder per test keeps the
 * files apart.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2025, 6, 1, 14, 3, 7, 250, TimeSpan.Zero));

    public void Dispose() => _temp.Dispose();

    private static string[] ReadLines(string path)
    {
        // The sink may still have the file open for writing, so this reader has to share write
        // access; with a stricter share mode Windows would refuse to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EachLineIsOnDiskWithItsTimeAsSoonAsItIsLogged()
    {
        var data = new DataFolder(_temp.File("data"));
        using var sink = FileLogSink.ForDataFolder(data, _time);
        var log = new Log();
        log.AddSink(sink);

        log.Info("Scene 'Game' loaded");
        // Moves the clock from 07.250 to 08.250, which shows that the time is taken anew for each
        // entry.
        _time.Now = _time.Now.AddSeconds(1);
        // The second argument ends up in brackets after the message; the entry above has none and
        // so gets no brackets.
        log.Warning("Model houses/a.vox has no voxels", "house_a");

        // Read while the sink still holds the file open: nothing waits for a close.
        Assert.Equal(
            [
                "2025-06-01 14:03:07.250 +00:00 [Info] Scene 'Game' loaded",
                "2025-06-01 14:03:08.250 +00:00 [Warning] Model houses/a.vox has no voxels (house_a)",
            ],
            ReadLines(data.LogFilePath));
    }

    [Fact]
    public void ANewRunAppendsToTheFile()
    {
        string path = _temp.File("brickfall.log");
        // The first sink is closed before the second opens the same path, as when one run follows
        // another.
        using (var first = new FileLogSink(path, _time)) first.Write(new LogEntry(LogLevel.Info, "first run", null));
        using (var second = new FileLogSink(path, _time)) second.Write(new LogEntry(LogLevel.Error, "second run", null));

        var lines = ReadLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] first run", lines[0]);
        Assert.EndsWith("[Error] second run", lines[1]);
    }

    [Fact]
    public void ContinuationLinesOfAMessageAreIndented()
    {
        string path = _temp.File("brickfall.log");
        using var sink = new FileLogSink(path, _time);
        // Mixes both kinds of line ending and ends with one. The result must be a stamped first
        // line and two indented ones, with the final newline adding no further text line.
        sink.Write(new LogEntry(LogLevel.Error, "Scene 'Game' failed to build: boom\n   at A.B()\r\n   at C.D()\n", null));

        var lines = ReadLines(path);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("2025-06-01", lines[0]);
        Assert.All(lines[1..], l => Assert.StartsWith("    ", l));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsNotedOnceAndNeverThrows()
    {
        // A plain file where a folder is needed makes the path impossible to create, without
        // depending on file permissions.
        File.WriteAllText(_temp.File("blocker"), "");
        var console = new StringWriter();
        using var sink = new FileLogSink(Path.Combine(_temp.Path, "blocker", "logs", "brickfall.log"), _time, console);

        // Three failing writes must leave a single note on the console writer, so a broken path
        // does not flood it.
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Warning, $"line {i}", null));

        var notes = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("blocker", Assert.Single(notes));
    }

    [Fact]
    public void AnOversizedFileIsKeptAsTheOldLogAndANewOneBegins()
    {
        string path = _temp.File("brickfall.log");
        // 200 characters and a newline make 201 bytes, over the limit of 100 set below. The old
        // content must therefore move to ".1" unchanged, and the first entry starts a new file.
        File.WriteAllText(path, new string('x', 200) + "\n");
        using var sink = new FileLogSink(path, _time, maxBytes: 100);

        sink.Write(new LogEntry(LogLevel.Info, "fresh", null));

        Assert.EndsWith("[Info] fresh", Assert.Single(ReadLines(path)));
        Assert.Equal(201, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        string path = _temp.File("brickfall.log");
        // Parallel.For returns when its writes are done, so the sink is closed only after the last
        // of them.
        using (var sink = new FileLogSink(path, _time))
            Parallel.For(0, 200, i => sink.Write(new LogEntry(LogLevel.Info, $"worker line {i:D3}", null)));

        var lines = ReadLines(path);
        Assert.Equal(200, lines.Length);
        // The pattern is anchored at both ends, so lines run together or cut short fail. The order
        // is left open, since the threads may write in any sequence.
        Assert.All(lines, l => Assert.Matches(@"^2025-06-01 14:03:07\.250 \+00:00 \[Info\] worker line \d{3}$", l));
    }

    [Fact]
    public void LinesAfterDisposeAreDropped()
    {
        string path = _temp.File("brickfall.log");
        var sink = new FileLogSink(path, _time);
        sink.Write(new LogEntry(LogLevel.Info, "kept", null));
        sink.Dispose();
        // A late entry must neither throw nor reach the file, so that logging during shutdown does
        // no harm.
        sink.Write(new LogEntry(LogLevel.Info, "dropped", null));
        Assert.Single(ReadLines(path));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
        /// <summary>
        /// Without this the offset in the stamps would follow the machine's time zone, and the
        /// expected "+00:00" would fail elsewhere.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
