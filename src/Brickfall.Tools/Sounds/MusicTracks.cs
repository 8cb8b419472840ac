/*
 * Renders two looping tracks as sample arrays. Each track method walks its chord list bar by bar
 * and adds pads or arpeggio, bass and drums to one buffer, writes the melody into a second, puts
 * an echo on that one alone and sums the two. The voice helpers return a function from time to
 * amplitude for one note, which AddWrapped places in a buffer. Buffer length comes from the chord
 * count, and whatever runs past the end belongs at the start, so new steps must treat the buffer
 * as a circle.
 */
using static Brickfall.Tools.Sounds.Voices;

namespace Brickfall.Tools.Sounds;

/// <summary>
/// The game's two background tracks: a melody over chords, a bass line and a beat. Every note is written with
/// wrap-around, so the tails at the end ring on into the beginning and each track loops without a seam.
/// </summary>
public static class MusicTracks
{
    public const int SampleRate = 22050;
    private const int Sr = SampleRate;

    /// <summary>
    /// Holds only the recipe: no samples are computed until Render is called, and they are then at
    /// SampleRate.
    /// </summary>
    public sealed record Track(string Name, float Volume, Func<SynthRandom, double[]> Render);

    public static IReadOnlyList<Track> All { get; } = new Track[]
    {
        new("CityBeat", 0.6f, CityBeat),
        new("NightWalk", 0.6f, NightWalk),
    };

    /// <summary>Bright, C major, 120 beats a minute, 16 bars (32 s).</summary>
    private static double[] CityBeat(SynthRandom random)
    {
        const double beat = 60.0 / 120;
        // One chord per bar. The count sets the track's length, so the melody needs as many bars,
        // here 16 of four beats.
        string[] chords = { "C", "G", "Am", "F", "C", "G", "Am", "F", "Am", "F", "C", "G", "C", "G", "Am", "F" };
        const string melody =
            "E5:1 G5:1 E5:0.5 D5:0.5 C5:1 | D5:1 B4:1 D5:0.5 E5:0.5 D5:1 | C5:1 E5:1 A5:1.5 G5:0.5 | F5:1 E5:0.5 D5:0.5 C5:1 R:1 | " +
            "E5:1 G5:1 C6:1 B5:0.5 A5:0.5 | G5:1.5 D5:0.5 B4:1 D5:1 | E5:1 C5:0.5 E5:0.5 A5:1 G5:1 | F5:1 A5:1 G5:2 | " +
            "A5:1 C6:1 B5:0.5 A5:0.5 G5:1 | F5:1 A5:1 G5:0.5 F5:0.5 E5:1 | E5:1 G5:1 E5:0.5 D5:0.5 C5:1 | D5:1 G5:1 B5:2 | " +
            "E5:1 G5:1 E5:0.5 D5:0.5 C5:1 | D5:1 B4:1 D5:0.5 E5:0.5 D5:1 | C5:1 E5:1 A5:1 C6:1 | B5:1 A5:0.5 G5:0.5 F5:1 D5:1";
        // 16 bars × 4 beats × 0.5 s × 22050 gives 705600 samples.
        var mix = new double[(int)Math.Round(chords.Length * 4 * beat * Sr)];
        // Kept apart from the mix so that the echo touches the melody only; equal length is needed
        // for the final sum.
        var lead = new double[mix.Length];

        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var triad = Score.Triad(chords[bar]);
            // Each chord note is moved into MIDI 60 to 71. The pad is released after 3.8 beats,
            // and the extra 0.6 s lets it fade into the next bar.
            foreach (int pc in triad) AddWrapped(mix, Sr, t0, 4 * beat + 0.6, Pad(DetMath.MidiToHz(Around(pc, 60)), 3.8 * beat), 0.07);

            // Puts the root between 38 and 49: G becomes 43, while C would be 36 and is raised to
            // 48.
            int root = Around(triad[0], 38);
            (double At, int Note)[] bass = { (0, root), (0.75, root), (1.5, root + 7), (2, root), (3, root + 12), (3.5, root + 7) };
            foreach (var (at, note) in bass) AddWrapped(mix, Sr, t0 + at * beat, 0.5, Bass(DetMath.MidiToHz(note), 0.4 * beat), 0.3);

            // Every second bar adds a kick half a beat after the third beat.
            foreach (double at in bar % 2 == 1 ? new[] { 0, 2, 2.5 } : new[] { 0.0, 2 }) AddWrapped(mix, Sr, t0 + at * beat, 0.4, Kick(), 0.55);
            foreach (double at in new[] { 1.0, 3 }) AddWrapped(mix, Sr, t0 + at * beat, 0.3, Snare(random), 0.3);
            // Eight hats per bar, with the ones between the beats louder.
            for (int e = 0; e < 8; e++) AddWrapped(mix, Sr, t0 + e * 0.5 * beat, 0.08, Hat(random, 0.02), e % 2 == 1 ? 0.12 : 0.07);
        }
        // The gate closes at 90% of the note's length, so repeated notes stay separate, and the
        // added 0.5 s leaves room for the release.
        foreach (var n in Score.Melody(melody))
            AddWrapped(lead, Sr, n.Beat * beat, n.Beats * beat + 0.5, FmLead(DetMath.MidiToHz(n.Midi), n.Beats * beat * 0.9), 0.22);

        // Three quarters of a beat is 0.375 s, or 8269 samples. The echo has to run before the
        // sum, or the drums and bass would echo too.
        AddEcho(lead, (int)Math.Round(0.75 * beat * Sr), 0.3, 0.3);
        return Sum(mix, lead);
    }

    /// <summary>Calm, A minor, 96 beats a minute, 12 bars (30 s), with an arpeggio in place of held chords.</summary>
    private static double[] NightWalk(SynthRandom random)
    {
        const double beat = 60.0 / 96;
        string[] chords = { "Am", "Em", "F", "G", "Am", "Em", "F", "G", "Am", "Em", "F", "G" };
        const string melody =
            "A4:1.5 C5:0.5 E5:1 D5:1 | B4:2 G4:1 B4:1 | C5:1.5 A4:0.5 F4:1 A4:1 | B4:1 D5:1 G5:1 F5:0.5 D5:0.5 | " +
            "E5:1.5 D5:0.5 C5:1 E5:1 | G5:2 E5:1 B4:1 | A4:1 C5:1 F5:1 E5:0.5 C5:0.5 | D5:3 R:1 | " +
            "A5:1 G5:0.5 E5:0.5 C5:1 E5:1 | D5:1 B4:1 G4:1 B4:1 | C5:1 D5:1 E5:1 F5:1 | E5:1 D5:1 B4:1.5 R:0.5";
        // 12 bars × 4 beats × 0.625 s × 22050 gives 661500 samples.
        var mix = new double[(int)Math.Round(chords.Length * 4 * beat * Sr)];
        var lead = new double[mix.Length];
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 0, 2 }; // root, third, fifth, octave and back

        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var triad = Score.Triad(chords[bar]);
            foreach (int pc in triad) AddWrapped(mix, Sr, t0, 4 * beat + 0.8, Pad(DetMath.MidiToHz(Around(pc, 57)), 3.9 * beat), 0.04);
            // Third, fifth and octave are stacked on the root by interval, because Around could
            // drop them below it: for Am the root is 69, but E from 64 up would be 64 instead of
            // 76.
            int[] tones = { Around(triad[0], 64), Around(triad[0], 64) + (triad[1] - triad[0]), Around(triad[0], 64) + 7, Around(triad[0], 64) + 12 };
            // Steps are 0.3125 s apart while each bell is rendered for 0.6 s, so neighbouring
            // notes overlap.
            for (int e = 0; e < 8; e++)
                AddWrapped(mix, Sr, t0 + e * 0.5 * beat, 0.6, Bell(Sr, DetMath.MidiToHz(tones[arpeggio[e]]), 1, 0.9, 0.18), 0.07);

            int root = Around(triad[0], 38);
            AddWrapped(mix, Sr, t0, 1.6, Bass(DetMath.MidiToHz(root), 1.8 * beat), 0.32);
            AddWrapped(mix, Sr, t0 + 2 * beat, 1.2, Bass(DetMath.MidiToHz(root), 1.3 * beat), 0.3);
            // The fifth on the last half beat is rendered beyond the bar line; in the final bar
            // that tail wraps to the start of the track.
            AddWrapped(mix, Sr, t0 + 3.5 * beat, 0.5, Bass(DetMath.MidiToHz(root + 7), 0.4 * beat), 0.25);

            foreach (double at in new[] { 0, 2.5 }) AddWrapped(mix, Sr, t0 + at * beat, 0.4, Kick(), 0.5);
            foreach (double at in new[] { 1.0, 3 }) AddWrapped(mix, Sr, t0 + at * beat, 0.3, Snare(random), 0.18);
            // Sixteen hats per bar, with steps 2, 6, 10 and 14, halfway between beats, accented.
            for (int s = 0; s < 16; s++) AddWrapped(mix, Sr, t0 + s * 0.25 * beat, 0.06, Hat(random, 0.012), s % 4 == 2 ? 0.08 : 0.035);
        }
        foreach (var n in Score.Melody(melody))
            AddWrapped(lead, Sr, n.Beat * beat, n.Beats * beat + 0.6, SoftLead(DetMath.MidiToHz(n.Midi), n.Beats * beat * 0.92), 0.22);

        AddEcho(lead, (int)Math.Round(0.5 * beat * Sr), 0.35, 0.35);
        return Sum(mix, lead);
    }

    /// <summary>The MIDI note of pitch class <paramref name="pc"/> nearest at or above <paramref name="low"/>.</summary>
    private static int Around(int pc, int low)
    {
        // Finds the pitch class in the octave that holds low, then goes up one octave if that is
        // too low, so the result lies in low to low + 11. The double remainder keeps negative
        // input in 0 to 11.
        int n = low - ((low % 12) + 12) % 12 + ((pc % 12) + 12) % 12;
        return n < low ? n + 12 : n;
    }

    /// <summary>
    /// The oscillators receive a frequency but no time, so they advance with each call. The
    /// returned function therefore serves one note and must be called once per sample, in order.
    /// The two saws are 0.8% apart and beat slowly against each other, about 1.8 times a second at
    /// 220 Hz.
    /// </summary>
    private static Func<double, double> Pad(double hz, double gate)
    {
        var a = new Oscillator(Sr);
        var b = new Oscillator(Sr, 0.37);
        var filter = new StateVariableFilter(Sr);
        return t => Envelope.Adsr(t, 0.15, 0.5, 0.8, gate, 0.3) * filter.LowPass(a.Saw(hz * 1.004) + b.Saw(hz * 0.996), 1100, 0.6);
    }

    /// <summary>
    /// Triangle and sine run at the same pitch; the sine strengthens the fundamental and the
    /// low-pass at 900 dulls the triangle's overtones.
    /// </summary>
    private static Func<double, double> Bass(double hz, double gate)
    {
        var tri = new Oscillator(Sr);
        var sub = new Oscillator(Sr);
        var filter = new StateVariableFilter(Sr);
        return t => Envelope.Adsr(t, 0.005, 0.15, 0.5, gate, 0.05) * filter.LowPass(tri.Triangle(hz) + 0.6 * sub.Sine(hz), 900);
    }

    private static Func<double, double> FmLead(double hz, double gate)
    {
        var carrier = new Oscillator(Sr);
        var modulator = new Oscillator(Sr);
        var chorus = new Oscillator(Sr, 0.5);
        var vibrato = new Oscillator(Sr);
        return t =>
        {
            // Vibrato of 0.4% fades in between 0.2 and 0.4 s, so short notes stay steady.
            double v = 1 + 0.004 * vibrato.Sine(5.5) * Math.Clamp((t - 0.2) / 0.2, 0, 1);
            // The modulation index jumps from 0.4 to 1.6 within 5 ms and sinks back, which makes
            // the attack brighter than the held tone.
            double index = 0.4 + 1.2 * Envelope.Percussive(t, 0.005, 0.15);
            double mod = index * modulator.Sine(2 * hz * v);
            // The second carrier shares the modulation but is tuned 0.3% higher, which thickens
            // the tone.
            double tone = carrier.PhaseModulated(hz * v, mod) + 0.5 * chorus.PhaseModulated(hz * v * 1.003, mod);
            return Envelope.Adsr(t, 0.01, 0.2, 0.6, gate, 0.08) * tone;
        };
    }

    private static Func<double, double> SoftLead(double hz, double gate)
    {
        var tri = new Oscillator(Sr);
        var sine = new Oscillator(Sr);
        var vibrato = new Oscillator(Sr);
        return t =>
        {
            // The vibrato starts later than in FmLead and reaches its full 0.5% at 0.55 s.
            double v = 1 + 0.005 * vibrato.Sine(5) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            return Envelope.Adsr(t, 0.03, 0.3, 0.7, gate, 0.12) * (0.6 * tri.Triangle(hz * v) + 0.6 * sine.Sine(hz * v));
        };
    }

    private static Func<double, double> Kick() => Thump(Sr, 150, 45, 0.06, 0.18);

    private static Func<double, double> Snare(SynthRandom random)
    {
        // Noise and tone are created once per hit, outside the returned function, so their state
        // carries on from sample to sample.
        var noise = NoiseBurst(Sr, random, 2200, 0.8, 0.001, 0.07);
        var tone = Thump(Sr, 220, 180, 0.02, 0.05);
        return t => noise(t) * 1.4 + 0.5 * tone(t);
    }

    private static Func<double, double> Hat(SynthRandom random, double decay) =>
        NoiseBurst(Sr, random, 7000, 0.7, 0.0005, decay, FilterKind.HighPass);

    /// <summary>
    /// Adds a feedback echo, treating the buffer as a circle. Three turns let the echoes of the end settle into the
    /// start, so the loop stays seamless.
    /// </summary>
    private static void AddEcho(double[] dry, int delay, double feedback, double mix)
    {
        // The delay must lie between 0 and n, or the wrapped index below could turn negative.
        int n = dry.Length;
        var wet = new double[n];
        for (int turn = 0; turn < 3; turn++)
            for (int i = 0; i < n; i++)
            {
                int from = (i - delay + n) % n;
                // Assigns rather than adds, so further turns do not make the echo louder; they
                // only replace the zeros first read from the buffer's end with settled values.
                wet[i] = feedback * (dry[from] + wet[from]);
            }
        // Wet already carries one factor of feedback, so dividing by it makes the first echo
        // exactly mix: with 0.3 and 0.3 the echoes are 0.3, 0.09 and 0.027. Feedback must not be
        // 0. Dry is changed only now because the turns above read it.
        for (int i = 0; i < n; i++) dry[i] += mix / feedback * wet[i];
    }

    /// <summary>
    /// Adds into a and returns that same array; b must be at least as long.
    /// </summary>
    private static double[] Sum(double[] a, double[] b)
    {
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        return a;
    }
}
