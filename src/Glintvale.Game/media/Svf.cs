namespace Glintvale.Game.Media;

/// <summary>
/// Trapezoidal state-variable filter. It stays stable while the cutoff is swept every sample,
/// which the pitch-sweeping effects rely on.
/// </summary>
internal struct Svf
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Set(double cutoff, double q)
    {
        double fc = Math.Clamp(cutoff, 10.0, Synth.Rate * 0.45);
        double g = Math.Tan(Math.PI * fc / Synth.Rate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
