using System.Globalization;
using System.Text;
using Brickfall.Engine.Input;

namespace Brickfall.Engine.Hosting;

/// <summary>A recording could not be read; the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A recorded game: the options that decide how its world starts (seed, scene, the ready car), every frame's input
/// and length, and the state hash it ended in. Written as the game runs, so a game that crashes leaves its frames
/// behind (without the closing line, which a replay then reports as cut short).
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "brickfall-replay 1";

    public int Seed { get; init; } = 1;
    public string? Scene { get; init; }
    public bool HaveCar { get; init; }
    public InputTape Tape { get; init; } = new();

    /// <summary>The hash the recorded game ended in.</summary>
    public string? Hash { get; init; }

    /// <summary>Reads a recording; throws <see cref="ReplayFileException"/> on anything but a whole, well-formed one.</summary>
    public static ReplayFile Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path}: cannot be read: {e.Message}");
        }
        if (lines.Length == 0 || lines[0] != Magic) throw new ReplayFileException($"{path}: not a Brickfall recording (the first line should be \"{Magic}\").");
        int seed = 1;
        string? scene = null;
        bool haveCar = false;
        int i = 1;
        for (; i < lines.Length && lines[i] != "frames"; i++)
        {
            var (name, value) = Split(lines[i]);
            bool ok = name switch
            {
                "seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "scene" => value.Length > 0,
                "have-car" => value is "0" or "1",
                _ => false,
            };
            if (!ok) throw new ReplayFileException($"{path}, line {i + 1}: '{lines[i]}' is not a setting of a recording.");
            if (name == "scene") scene = value;
            if (name == "have-car") haveCar = value == "1";
        }
        if (i >= lines.Length) throw new ReplayFileException($"{path}: no frames (the file was cut short in its settings).");
        var tape = new InputTape();
        InputTape.Frame? last = null;
        for (i++; i < lines.Length && !lines[i].StartsWith("end ", StringComparison.Ordinal); i++)
        {
            var frame = InputTape.ParseFrame(lines[i], last, out string error)
                ?? throw new ReplayFileException($"{path}, line {i + 1}: {error}.");
            tape.Add(frame);
            last = frame;
        }
        if (i >= lines.Length)
            throw new ReplayFileException($"{path}: the recording was cut short: it ends after {tape.Frames.Count} frames without its closing \"end\" line.");
        var end = lines[i].Split(' ');
        if (end.Length != 3 || !int.TryParse(end[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || end[2].Length != 16 || !ulong.TryParse(end[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new ReplayFileException($"{path}, line {i + 1}: the closing line should be \"end FRAMES HASH\".");
        if (count != tape.Frames.Count)
            throw new ReplayFileException($"{path}: the closing line counts {count} frames but the file holds {tape.Frames.Count}: frames are missing.");
        if (i + 1 < lines.Length && lines.Skip(i + 1).Any(l => l.Length > 0))
            throw new ReplayFileException($"{path}, line {i + 2}: text after the closing line.");
        return new ReplayFile { Seed = seed, Scene = scene, HaveCar = haveCar, Tape = tape, Hash = end[2] };
    }

    private static (string Name, string Value) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }
}

/// <summary>
/// Writes a recording as the game runs: the settings first, then a line a frame (each on disk at once, so a
/// crash loses little), and the closing line with the final hash when the game ends.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly InputTape _tape = new();
    private InputTape.Frame? _last;
    private int _frames;
    private bool _closed;

    public ReplayRecorder(string path, int seed, string? scene, bool haveCar)
    {
        ArgumentNullException.ThrowIfNull(path);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        _writer.WriteLine(ReplayFile.Magic);
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        if (scene is not null) _writer.WriteLine($"scene {scene}");
        _writer.WriteLine(haveCar ? "have-car 1" : "have-car 0");
        _writer.WriteLine("frames");
        _writer.Flush();
    }

    public int FrameCount => _frames;

    /// <summary>Records the input the host has just written for a frame of <paramref name="deltaTime"/>.</summary>
    public void Capture(InputState input, Screen screen, float deltaTime)
    {
        _tape.Capture(input, screen, deltaTime);
        var frame = _tape.Frames[^1];
        _writer.WriteLine(InputTape.FormatFrame(frame, _last));
        _last = frame;
        // Only the last frame is needed to write the next one's changes.
        _tape.Clear();
        // Every frame reaches the file at once: a game that crashes or is killed leaves all it played behind.
        _frames++;
        _writer.Flush();
    }

    /// <summary>Closes the recording with the state the game ended in.</summary>
    public void Finish(ulong hash)
    {
        if (_closed) return;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end {_frames} {HeadlessRunner.FormatHash(hash)}"));
        _writer.Flush();
        _closed = true;
    }

    public void Dispose() => _writer.Dispose();
}
