namespace Brickfall.Tools.Sounds;

/// <summary>
/// Sine, exponential and friends built from IEEE additions, multiplications and divisions only. The runtime's
/// Math.Sin and Math.Exp call the C library, whose last bits differ between platforms; with these, the generated
/// sound files are the same bytes on every machine.
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    private const double HalfPi = Pi / 2;
    private const double Ln2 = 0.69314718055994530942;

    // Signed inverse odd factorials for the sine, inverse factorials for the exponential.
    private const double S3 = -1.0 / 6, S5 = 1.0 / 120, S7 = -1.0 / 5040, S9 = 1.0 / 362880, S11 = -1.0 / 39916800,
        S13 = 1.0 / 6227020800, S15 = -1.0 / 1307674368000, S17 = 1.0 / 355687428096000;
    private const double E2 = 1.0 / 2, E3 = 1.0 / 6, E4 = 1.0 / 24, E5 = 1.0 / 120, E6 = 1.0 / 720, E7 = 1.0 / 5040,
        E8 = 1.0 / 40320, E9 = 1.0 / 362880, E10 = 1.0 / 3628800, E11 = 1.0 / 39916800, E12 = 1.0 / 479001600,
        E13 = 1.0 / 6227020800;

    public static double Sin(double x)
    {
        double r = x - Math.Round(x / TwoPi) * TwoPi;
        if (r > HalfPi) r = Pi - r;
        else if (r < -HalfPi) r = -Pi - r;
        // Taylor series to x^17 on [-pi/2, pi/2], in Horner form: error below 1e-13.
        double r2 = r * r;
        return r * (1 + r2 * (S3 + r2 * (S5 + r2 * (S7 + r2 * (S9 + r2 * (S11 + r2 * (S13 + r2 * (S15 + r2 * S17))))))));
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        x = Math.Min(x, 700);
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        // Taylor series to r^13 on |r| <= ln2 / 2, in Horner form.
        double sum = 1 + r * (1 + r * (E2 + r * (E3 + r * (E4 + r * (E5 + r * (E6 + r * (E7 + r * (E8 + r * (E9
                     + r * (E10 + r * (E11 + r * (E12 + r * E13))))))))))));
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>2 to the power x.</summary>
    public static double Pow2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        double e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440 * Pow2((note - 69) / 12);

    /// <summary>Sweeps from <paramref name="from"/> to <paramref name="to"/> along an exponential curve over <paramref name="time"/>.</summary>
    public static double ExpSweep(double from, double to, double t, double time) =>
        t >= time ? to : from * Pow2(Log2Ratio(from, to) * t / time);

    private static double Log2Ratio(double from, double to)
    {
        // log2(to / from) by halving: exact enough for sweep curves and free of the C library.
        double ratio = to / from, result = 0;
        while (ratio >= 2) { ratio /= 2; result++; }
        while (ratio < 1) { ratio *= 2; result--; }
        // ratio in [1, 2): log2 via the atanh series of ln.
        double y = (ratio - 1) / (ratio + 1), y2 = y * y, term = y, sum = 0;
        for (int n = 1; n < 40; n += 2)
        {
            sum += term / n;
            term *= y2;
        }
        return result + 2 * sum / Ln2;
    }
}
