namespace Glintvale.Game.Media;

/// <summary>Shared DSP helpers: envelopes, oscillators and the final level stage.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const double Tau = 2.0 * Math.PI;

    public static int Index(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Time(int index) => index / (double)Rate;

    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>0→1 with zero slope at both ends; used for attacks so nothing starts with a step.</summary>
    public static double Rise(double x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3.0 - 2.0 * x);

    /// <summary>Fast attack then exponential decay.</summary>
    public static double Perc(double t, double attack, double decayRate) =>
        t < attack ? Rise(t / attack) : Math.Exp(-decayRate * (t - attack));

    /// <summary>Held for <paramref name="length"/> seconds, then released to exactly zero.</summary>
    public static double Adsr(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double held = Math.Min(t, length);
        double level = held < attack
            ? Rise(held / attack)
            : 1.0 - (1.0 - sustain) * Rise((held - attack) / decay);
        return t <= length ? level : level * (1.0 - Rise((t - length) / release));
    }

    /// <summary>Fades the last <paramref name="fade"/> seconds before <paramref name="end"/> so a rendered tail never stops on a step.</summary>
    public static double Taper(double t, double end, double fade) => 1.0 - Rise((t - (end - fade)) / fade);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
    }

    /// <summary>Band-limited sawtooth (polyBLEP) so bright voices don't alias into hiss.</summary>
    public static double Saw(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        double v = 2.0 * p - 1.0;
        if (p < increment)
        {
            double x = p / increment;
            v -= x + x - x * x - 1.0;
        }
        else if (p > 1.0 - increment)
        {
            double x = (p - 1.0) / increment;
            v -= x * x + x + x + 1.0;
        }
        return v;
    }

    /// <summary>
    /// Gentle tanh saturation, then scales so the loudest sample sits exactly at <paramref name="peakDb"/>.
    /// One-shots get a DC blocker and edge fades as a last guard against clicks; a loop gets neither,
    /// since both would break its seam.
    /// </summary>
    public static short[] Finish(double[] buffer, double peakDb, double drive, bool loop = false)
    {
        var output = new short[buffer.Length];
        if (!loop)
            BlockDc(buffer);
        double peak = 0;
        foreach (double v in buffer)
            peak = Math.Max(peak, Math.Abs(v));
        if (peak == 0) return output;

        double norm = Math.Tanh(drive);
        double target = Math.Pow(10.0, peakDb / 20.0) * short.MaxValue;
        int inLength = loop ? 0 : Index(0.001);
        int outLength = loop ? 0 : Index(0.008);
        for (int i = 0; i < buffer.Length; i++)
        {
            double v = Math.Tanh(drive * buffer[i] / peak) / norm;
            if (i < inLength) v *= Rise(i / (double)inLength);
            int fromEnd = buffer.Length - 1 - i;
            if (fromEnd < outLength) v *= Rise(fromEnd / (double)outLength);
            output[i] = (short)Math.Round(Math.Clamp(v * target, short.MinValue + 1, short.MaxValue));
        }
        return output;
    }

    /// <summary>One-pole high-pass near 15 Hz: saturated asymmetric waves leave a small offset that would thump on start/stop.</summary>
    private static void BlockDc(double[] buffer)
    {
        double r = Math.Exp(-Tau * 15.0 / Rate);
        double previousIn = 0, previousOut = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double y = buffer[i] - previousIn + r * previousOut;
            previousIn = buffer[i];
            previousOut = y;
            buffer[i] = y;
        }
    }
}
