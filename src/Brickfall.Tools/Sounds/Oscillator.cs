namespace Brickfall.Tools.Sounds;

/// <summary>
/// A phase accumulator with the usual waveforms. Saw and square are corrected with PolyBLEP at their jumps, which
/// keeps them from aliasing harshly at the low sample rate the game's sounds use.
/// </summary>
public sealed class Oscillator
{
    private readonly double _sampleRate;
    private double _phase;

    public Oscillator(double sampleRate, double phase = 0)
    {
        _sampleRate = sampleRate;
        _phase = phase - Math.Floor(phase);
    }

    public double Sine(double hz) => Advance(hz, DetMath.Sin(DetMath.TwoPi * _phase));

    /// <summary>A sine whose phase is pushed by <paramref name="modulation"/> radians: frequency modulation.</summary>
    public double PhaseModulated(double hz, double modulation) => Advance(hz, DetMath.Sin(DetMath.TwoPi * _phase + modulation));

    public double Saw(double hz)
    {
        double dt = hz / _sampleRate;
        return Advance(hz, 2 * _phase - 1 - PolyBlep(_phase, dt));
    }

    public double Square(double hz, double width = 0.5)
    {
        double dt = hz / _sampleRate;
        double v = _phase < width ? 1 : -1;
        v += PolyBlep(_phase, dt);
        double shifted = _phase - width;
        if (shifted < 0) shifted += 1;
        v -= PolyBlep(shifted, dt);
        return Advance(hz, v);
    }

    public double Triangle(double hz) => Advance(hz, 1 - 4 * Math.Abs(_phase - 0.5));

    private double Advance(double hz, double value)
    {
        _phase += hz / _sampleRate;
        _phase -= Math.Floor(_phase);
        return value;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
