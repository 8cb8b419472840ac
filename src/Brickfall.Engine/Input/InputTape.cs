using System.Globalization;
using System.Text;

namespace Brickfall.Engine.Input;

/// <summary>
/// Every frame of a game's input as the host handed it over (keys, buttons, pointer, scroll, gamepad, touches), with
/// the screen's size and the frame's length, so that a run on the real clock can be played again frame for frame.
/// A frame is stored as what changed since the one before; floats keep their exact bits.
/// </summary>
public sealed class InputTape
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly List<Frame> _frames = new();

    /// <summary>One frame's raw input, as the world reads it at the frame's start.</summary>
    public sealed record Frame(float DeltaTime, int Width, int Height, bool[] Keys, bool[] Buttons, float PointerX, float PointerY,
        bool PointerReset, float Scroll, bool[] PadButtons, float[] PadAxes, int Touches);

    public IReadOnlyList<Frame> Frames => _frames;

    /// <summary>Takes the input the host has just written, before the world's frame of <paramref name="deltaTime"/> starts.</summary>
    public void Capture(InputState input, Screen screen, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        var raw = input.Raw;
        _frames.Add(new Frame(deltaTime, screen.Width, screen.Height, (bool[])raw.Keys.Clone(), (bool[])raw.Buttons.Clone(),
            raw.Pointer.X, raw.Pointer.Y, !raw.PointerSeen, raw.Scroll, (bool[])raw.PadButtons.Clone(), (float[])raw.PadAxes.Clone(), raw.Touches));
    }

    /// <summary>Writes frame <paramref name="index"/>'s input and screen size as the host would; returns its length.</summary>
    public float Apply(int index, InputState input, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        var f = _frames[index];
        screen.Resize(f.Width, f.Height);
        input.SetRaw(f.Keys, f.Buttons, new System.Numerics.Vector2(f.PointerX, f.PointerY), f.PointerReset, f.Scroll, f.PadButtons, f.PadAxes, f.Touches);
        return f.DeltaTime;
    }

    public void Add(Frame frame) => _frames.Add(frame);

    public void Clear() => _frames.Clear();

    // ---- text form: one line a frame, each field only when it changed ----

    /// <summary>The lines of the frames: the frame's length, then "name=value" for each field that changed.</summary>
    public void Write(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Frame? last = null;
        foreach (var f in _frames)
        {
            writer.WriteLine(FormatFrame(f, last));
            last = f;
        }
    }

    /// <summary>One frame's line, following <paramref name="last"/> (null for the first).</summary>
    public static string FormatFrame(Frame f, Frame? last)
    {
        ArgumentNullException.ThrowIfNull(f);
        var line = new StringBuilder();
        line.Append(Bits(f.DeltaTime));
        if (last is null || f.Width != last.Width || f.Height != last.Height) line.Append(" s=").Append(Int(f.Width)).Append(',').Append(Int(f.Height));
        if (last is null || !f.Keys.AsSpan().SequenceEqual(last.Keys)) line.Append(" k=").Append(Mask(f.Keys));
        if (last is null || !f.Buttons.AsSpan().SequenceEqual(last.Buttons)) line.Append(" b=").Append(Mask(f.Buttons));
        if (last is null || f.PointerX != last.PointerX || f.PointerY != last.PointerY) line.Append(" p=").Append(Bits(f.PointerX)).Append(',').Append(Bits(f.PointerY));
        if (f.PointerReset) line.Append(" r");
        if (f.Scroll != 0f) line.Append(" w=").Append(Bits(f.Scroll));
        if (last is null || !f.PadButtons.AsSpan().SequenceEqual(last.PadButtons)) line.Append(" g=").Append(Mask(f.PadButtons));
        for (int a = 0; a < f.PadAxes.Length; a++)
            if (last is null || f.PadAxes[a] != last.PadAxes[a]) line.Append(" a").Append(Int(a)).Append('=').Append(Bits(f.PadAxes[a]));
        if (last is null || f.Touches != last.Touches) line.Append(" t=").Append(Int(f.Touches));
        return line.ToString();
    }

    /// <summary>Reads one frame's line written by <see cref="Write"/>, following <paramref name="previous"/>; null with a reason when the line is not one.</summary>
    public static Frame? ParseFrame(string line, Frame? previous, out string error)
    {
        ArgumentNullException.ThrowIfNull(line);
        error = "";
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !TryBits(parts[0], out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 10f)
        {
            error = "a frame line must start with the frame's length";
            return null;
        }
        int width = previous?.Width ?? 1, height = previous?.Height ?? 1;
        var keys = previous is null ? new bool[KeyCount] : (bool[])previous.Keys.Clone();
        var buttons = previous is null ? new bool[3] : (bool[])previous.Buttons.Clone();
        float px = previous?.PointerX ?? 0f, py = previous?.PointerY ?? 0f;
        bool reset = false;
        float scroll = 0f;
        var pad = previous is null ? new bool[PadButtonCount] : (bool[])previous.PadButtons.Clone();
        var axes = previous is null ? new float[PadAxisCount] : (float[])previous.PadAxes.Clone();
        int touches = previous?.Touches ?? 0;
        for (int i = 1; i < parts.Length; i++)
        {
            string part = parts[i];
            if (part == "r")
            {
                reset = true;
                continue;
            }
            int eq = part.IndexOf('=');
            string name = eq < 0 ? part : part[..eq], value = eq < 0 ? "" : part[(eq + 1)..];
            bool ok = name switch
            {
                "s" => TryPair(value, out width, out height) && width is >= 1 and <= 65536 && height is >= 1 and <= 65536,
                "k" => TryMask(value, keys),
                "b" => TryMask(value, buttons),
                "p" => TryBitsPair(value, out px, out py) && float.IsFinite(px) && float.IsFinite(py),
                "w" => TryBits(value, out scroll) && float.IsFinite(scroll),
                "g" => TryMask(value, pad),
                "t" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out touches) && touches <= 16,
                _ when name.Length == 2 && name[0] == 'a' && name[1] - '0' is var a && a >= 0 && a < PadAxisCount
                    => TryBits(value, out axes[a]) && float.IsFinite(axes[a]) && Math.Abs(axes[a]) <= 1f,
                _ => false,
            };
            if (!ok)
            {
                error = $"'{part}' is not a field of a frame";
                return null;
            }
        }
        return new Frame(dt, width, height, keys, buttons, px, py, reset, scroll, pad, axes, touches);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    private static bool TryBits(string s, out float v)
    {
        v = 0f;
        if (s.Length != 8 || !int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)) return false;
        v = BitConverter.Int32BitsToSingle(bits);
        return true;
    }

    private static bool TryBitsPair(string s, out float a, out float b)
    {
        a = b = 0f;
        int comma = s.IndexOf(',');
        return comma > 0 && TryBits(s[..comma], out a) && TryBits(s[(comma + 1)..], out b);
    }

    private static bool TryPair(string s, out int a, out int b)
    {
        a = b = 0;
        int comma = s.IndexOf(',');
        return comma > 0 && int.TryParse(s[..comma], NumberStyles.None, CultureInfo.InvariantCulture, out a)
            && int.TryParse(s[(comma + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>The held ones as a list of their indices joined by '.', "-" for none: short for the usual one or two.</summary>
    private static string Mask(bool[] held)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i]) continue;
            if (sb.Length > 0) sb.Append('.');
            sb.Append(Int(i));
        }
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    private static bool TryMask(string s, bool[] into)
    {
        Array.Clear(into);
        if (s == "-") return true;
        foreach (var item in s.Split('.'))
        {
            if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= into.Length) return false;
            into[i] = true;
        }
        return true;
    }
}
