namespace Brickfall.Tools.Sounds;

/// <summary>Reads the small text notation the music is written in.</summary>
public static class Score
{
    /// <summary>One note: where it starts and how long it lasts, in beats, and its MIDI number.</summary>
    public readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>
    /// Notes as "E5:1 D5:0.5 R:1 ...": a pitch (letter, optional # or b, octave) or R for a rest, then its length
    /// in beats. Bars may be separated by "|" for reading; they carry no meaning.
    /// </summary>
    public static List<Note> Melody(string text)
    {
        var notes = new List<Note>();
        double beat = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Note '{token}' has no length (write it as E5:1).");
            string pitch = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (pitch != "R") notes.Add(new Note(beat, beats, Midi(pitch)));
            beat += beats;
        }
        return notes;
    }

    /// <summary>MIDI number of a pitch like "C4" (60), "F#3" or "Bb5".</summary>
    public static int Midi(string pitch)
    {
        int semitone = PitchClass(pitch, out int used);
        if (!int.TryParse(pitch[used..], out int octave)) throw new FormatException($"Pitch '{pitch}' has no octave.");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>The pitch classes of a chord name like "C", "Am" or "F#m": root, third, fifth (0 = C).</summary>
    public static int[] Triad(string chord)
    {
        int root = PitchClass(chord, out int used);
        bool minor = chord[used..] == "m";
        return new[] { root, root + (minor ? 3 : 4), root + 7 };
    }

    private static int PitchClass(string text, out int used)
    {
        int pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{text}' does not start with a note letter."),
        };
        used = 1;
        if (text.Length > 1 && text[1] == '#') { pc++; used = 2; }
        else if (text.Length > 1 && text[1] == 'b') { pc--; used = 2; }
        return pc;
    }
}
