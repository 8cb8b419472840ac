namespace Brickfall.Tools.Sounds;

/// <summary>
/// Building blocks shared by the effects and the music: each returns a fresh sound function of local time in
/// seconds, holding its own oscillator and filter state, so it must be called once per sample in time order.
/// </summary>
public static class Voices
{
    /// <summary>Adds <paramref name="voice"/> into the buffer from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    public static void Add(double[] buffer, int sampleRate, double start, double length, Func<double, double> voice, double gain = 1)
    {
        int from = (int)Math.Round(start * sampleRate);
        int count = (int)Math.Round(length * sampleRate);
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            double v = voice(i / (double)sampleRate);
            if (from + i >= 0) buffer[from + i] += gain * Tail(i, count, sampleRate) * v;
        }
    }

    /// <summary>Like <see cref="Add"/>, but wraps past the end to the start: for loops whose tails must run into the beginning.</summary>
    public static void AddWrapped(double[] buffer, int sampleRate, double start, double length, Func<double, double> voice, double gain = 1)
    {
        int from = (int)Math.Round(start * sampleRate);
        int count = (int)Math.Round(length * sampleRate);
        for (int i = 0; i < count; i++)
        {
            int at = (from + i) % buffer.Length;
            buffer[at] += gain * Tail(i, count, sampleRate) * voice(i / (double)sampleRate);
        }
    }

    /// <summary>A 4 ms fade at the end of every voice, so that one cut off while still sounding does not click.</summary>
    private static double Tail(int i, int count, int sampleRate)
    {
        int fade = Math.Max(1, sampleRate / 250);
        int left = count - 1 - i;
        return left >= fade ? 1 : left / (double)fade;
    }

    /// <summary>An FM bell or chime: carrier at <paramref name="hz"/>, modulator at <paramref name="ratio"/> times it.</summary>
    public static Func<double, double> Bell(int sampleRate, double hz, double ratio, double index, double decay, double attack = 0.002)
    {
        var carrier = new Oscillator(sampleRate);
        var modulator = new Oscillator(sampleRate);
        return t =>
        {
            double env = Envelope.Percussive(t, attack, decay);
            // The brightness dies faster than the tone, as in a struck metal bar.
            double mod = index * Envelope.Percussive(t, attack, decay * 0.4) * modulator.Sine(hz * ratio);
            return env * carrier.PhaseModulated(hz, mod);
        };
    }

    /// <summary>A falling sine thump: the body of shots, kicks and impacts.</summary>
    public static Func<double, double> Thump(int sampleRate, double fromHz, double toHz, double sweep, double decay)
    {
        var osc = new Oscillator(sampleRate, 0.25);
        return t => Envelope.Percussive(t, 0.001, decay) * osc.Sine(DetMath.ExpSweep(fromHz, toHz, t, sweep));
    }

    /// <summary>White noise through a band-pass filter, with a percussive envelope.</summary>
    public static Func<double, double> NoiseBurst(int sampleRate, SynthRandom random, double cutoffHz, double q, double attack, double decay, FilterKind kind = FilterKind.BandPass)
    {
        var filter = new StateVariableFilter(sampleRate);
        return t =>
        {
            filter.Process(random.Signed(), cutoffHz, q);
            double shaped = kind switch
            {
                FilterKind.LowPass => filter.Low,
                FilterKind.HighPass => filter.High,
                _ => filter.Band,
            };
            return Envelope.Percussive(t, attack, decay) * shaped;
        };
    }

    /// <summary>
    /// A voiced sound: a buzzing glottal source at a pitch contour, shaped by three formant filters whose centres
    /// move from one vowel to another. Growls, groans and grunts.
    /// </summary>
    public static Func<double, double> Voice(int sampleRate, SynthRandom random, Func<double, double> pitch,
        (double F1, double F2, double F3) fromVowel, (double F1, double F2, double F3) toVowel, double glide, double breath)
    {
        var source = new Oscillator(sampleRate);
        var f1 = new StateVariableFilter(sampleRate);
        var f2 = new StateVariableFilter(sampleRate);
        var f3 = new StateVariableFilter(sampleRate);
        double jitter = 0;
        return t =>
        {
            // A slowly wandering pitch keeps the voice from sounding like a machine.
            jitter = jitter * 0.995 + random.Signed() * 0.005;
            double buzz = source.Saw(pitch(t) * (1 + jitter * 0.6)) + breath * random.Signed();
            double m = Math.Clamp(t / glide, 0, 1);
            double a = fromVowel.F1 + (toVowel.F1 - fromVowel.F1) * m;
            double b = fromVowel.F2 + (toVowel.F2 - fromVowel.F2) * m;
            double c = fromVowel.F3 + (toVowel.F3 - fromVowel.F3) * m;
            return f1.BandPass(buzz, a, 6) + 0.6 * f2.BandPass(buzz, b, 8) + 0.25 * f3.BandPass(buzz, c, 10);
        };
    }
}

public enum FilterKind
{
    LowPass,
    BandPass,
    HighPass,
}
