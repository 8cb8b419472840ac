namespace Brickfall.Tools.Sounds;

/// <summary>
/// A trapezoidal state-variable filter: low-, band- and high-pass from one state, stable for any cutoff, so the
/// cutoff can sweep sample by sample.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly double _sampleRate;
    private double _ic1, _ic2;
    private double _lastCutoff = -1, _lastQ = -1, _a1, _a2, _a3, _k;

    public StateVariableFilter(double sampleRate) => _sampleRate = sampleRate;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/> after.</summary>
    public StateVariableFilter Process(double x, double cutoffHz, double q = 0.707)
    {
        if (cutoffHz != _lastCutoff || q != _lastQ)
        {
            // Most filters hold their cutoff; the tangent is then worked out once.
            _lastCutoff = cutoffHz;
            _lastQ = q;
            double fc = Math.Clamp(cutoffHz, 10, _sampleRate * 0.45);
            double g = DetMath.Tan(DetMath.Pi * fc / _sampleRate);
            _k = 1 / Math.Max(0.05, q);
            _a1 = 1 / (1 + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        double a1 = _a1, a2 = _a2, a3 = _a3, k = _k;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return this;
    }

    public double LowPass(double x, double cutoffHz, double q = 0.707) => Process(x, cutoffHz, q).Low;
    public double BandPass(double x, double cutoffHz, double q = 0.707) => Process(x, cutoffHz, q).Band;
    public double HighPass(double x, double cutoffHz, double q = 0.707) => Process(x, cutoffHz, q).High;
}
