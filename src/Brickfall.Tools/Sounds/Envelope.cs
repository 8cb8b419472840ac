namespace Brickfall.Tools.Sounds;

/// <summary>Amplitude shapes over time <c>t</c> in seconds, each 0 before it starts.</summary>
public static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return DetMath.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, held until <paramref name="gate"/>, then an exponential release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double gate, double release)
    {
        if (t < 0) return 0;
        double held;
        double at = Math.Min(t, gate);
        if (at < attack) held = at / attack;
        else held = sustain + (1 - sustain) * DetMath.Exp(-(at - attack) / decay);
        return t <= gate ? held : held * DetMath.Exp(-(t - gate) / release);
    }

    /// <summary>A smooth rise and fall, peaking at <paramref name="peak"/> and over at <paramref name="length"/>.</summary>
    public static double Swell(double t, double peak, double length)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t < peak ? t / peak : (length - t) / (length - peak);
        return x * x * (3 - 2 * x);
    }
}
