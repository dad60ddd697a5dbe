namespace Glintvale.Game.Media;

/// <summary>Instruments shared by the music and the jingles. Each renders one note into a track.</summary>
internal static class Voices
{
    /// <summary>Additive pluck: upper harmonics die faster, as on a plucked string, and tuning stays exact.</summary>
    public static void Pluck(Track track, double start, double freq, double amp, double decay, double length)
    {
        const int harmonics = 6;
        int s0 = Synth.Index(start);
        int n = Synth.Index(length);
        var gain = new double[harmonics + 1];
        var fall = new double[harmonics + 1];
        for (int k = 1; k <= harmonics; k++)
        {
            gain[k] = freq * k < 15000 ? 1.0 / Math.Pow(k, 1.5) : 0;
            fall[k] = Math.Exp(-decay * (1.0 + 0.8 * (k - 1)) / Synth.Rate);
        }
        double chorus = 1.0;
        double chorusFall = Math.Exp(-decay * 1.3 / Synth.Rate);
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            double w = Synth.Tau * freq * t;
            double v = 0;
            for (int k = 1; k <= harmonics; k++)
            {
                v += gain[k] * Math.Sin(w * k);
                gain[k] *= fall[k];
            }
            v += 0.3 * chorus * Math.Sin(w * 1.0035); // slightly detuned copy gives the pluck a little width
            chorus *= chorusFall;
            v *= Synth.Rise(t / 0.003) * Synth.Taper(t, length, 0.05);
            track.Add(s0 + i, v * amp);
        }
    }

    /// <summary>Three detuned saws and a sine through a slowly breathing low-pass: a warm pad.</summary>
    public static void Pad(Track track, double start, double length, double freq, double amp, double attack, double release)
    {
        ReadOnlySpan<double> detune = [0.9954, 1.0, 1.0047];
        Span<double> phase = [0.0, 0.37, 0.71];
        int s0 = Synth.Index(start);
        int n = Synth.Index(length + release);
        var lp = new Svf();
        double sub = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            double env = Synth.Adsr(t, length, attack, 0.5, 0.8, release);
            double x = 0;
            for (int j = 0; j < 3; j++)
            {
                double inc = freq * detune[j] / Synth.Rate;
                x += Synth.Saw(phase[j], inc);
                phase[j] += inc;
            }
            x = x / 3.0 + 0.6 * Math.Sin(Synth.Tau * sub);
            sub += freq / Synth.Rate;
            if (i % 32 == 0) // the sweep is slow, so refreshing coefficients sparsely is inaudible and much cheaper
                lp.Set(freq * 2.0 + 500.0 * env + 250.0 * Math.Sin(Synth.Tau * 0.23 * t), 0.8);
            lp.Process(x);
            track.Add(s0 + i, lp.Low * env * amp);
        }
    }

    /// <summary>Brass-like lead: brightness follows loudness, vibrato fades in on held notes.</summary>
    public static void Horn(Track track, double start, double length, double freq, double amp,
        double brightness = 1.0, double bend = 0.0)
    {
        const double release = 0.14;
        int s0 = Synth.Index(start);
        int n = Synth.Index(length + release);
        var lp = new Svf();
        double p1 = 0, p2 = 0.5, p3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            double env = Synth.Adsr(t, length, 0.02, 0.12, 0.75, release);
            double vibrato = 1.0 + 0.005 * Math.Sin(Synth.Tau * 5.3 * t) * Synth.Rise((t - 0.2) / 0.3);
            double f = freq * vibrato * (1.0 + bend * Synth.Rise(t / (length + release)));
            double i1 = f * 1.003 / Synth.Rate, i2 = f * 0.997 / Synth.Rate;
            double x = 0.5 * (Synth.Saw(p1, i1) + Synth.Saw(p2, i2)) + 0.4 * Math.Sin(Synth.Tau * p3);
            p1 += i1;
            p2 += i2;
            p3 += f / Synth.Rate;
            double blare = Math.Exp(-t * 14.0);
            lp.Set(f * brightness * (1.2 + 3.0 * env + 4.0 * blare), 0.9);
            lp.Process(x);
            track.Add(s0 + i, Math.Tanh(1.6 * lp.Low) * env * amp);
        }
    }

    /// <summary>FM bell: an inharmonic modulator ratio gives the glassy chime; the index decays so it mellows.</summary>
    public static void Bell(Track track, double start, double freq, double amp, double decay, double length)
    {
        int s0 = Synth.Index(start);
        int n = Synth.Index(length);
        // High notes get a smaller modulation index so their sidebands stay well below Nyquist.
        double brightness = 1.8 * Math.Min(1.0, 1200.0 / freq);
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            double env = Synth.Perc(t, 0.002, decay) * Synth.Taper(t, length, 0.04);
            double index = brightness * Math.Exp(-t * decay * 1.5);
            double mod = index * Math.Sin(Synth.Tau * freq * 3.51 * t);
            double v = Math.Sin(Synth.Tau * freq * t + mod) + 0.5 * Math.Sin(Synth.Tau * freq * 1.004 * t + mod);
            track.Add(s0 + i, v * env * amp);
        }
    }

    /// <summary>Round sine bass with a touch of harmonics that fade after the attack.</summary>
    public static void Bass(Track track, double start, double length, double freq, double amp)
    {
        const double release = 0.08;
        int s0 = Synth.Index(start);
        int n = Synth.Index(length + release);
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            double env = Synth.Adsr(t, length, 0.008, 0.25, 0.65, release);
            double w = Synth.Tau * freq * t;
            double edge = 0.4 + 0.6 * Math.Exp(-t * 9.0);
            double x = Math.Sin(w) + edge * (0.35 * Math.Sin(2 * w) + 0.15 * Math.Sin(3 * w));
            track.Add(s0 + i, Math.Tanh(1.3 * x) * env * amp);
        }
    }

    public static void Kick(Track track, double start, double amp)
    {
        const double length = 0.35;
        int s0 = Synth.Index(start);
        int n = Synth.Index(length);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            phase += (46.0 + 90.0 * Math.Exp(-t * 28.0)) / Synth.Rate;
            double env = Synth.Perc(t, 0.002, 10.0) * Synth.Taper(t, length, 0.05);
            track.Add(s0 + i, Math.Tanh(1.5 * Math.Sin(Synth.Tau * phase)) * env * amp);
        }
    }

    /// <summary>Closed hi-hat: high-passed noise with a small resonant lift near 9 kHz.</summary>
    public static void Hat(Track track, double start, double amp, double decayRate, ref NoiseSource noise)
    {
        double length = 7.0 / decayRate;
        int s0 = Synth.Index(start);
        int n = Synth.Index(length);
        var hp = new Svf();
        var bp = new Svf();
        hp.Set(6500, 0.7);
        bp.Set(9000, 2.0);
        for (int i = 0; i < n; i++)
        {
            double t = Synth.Time(i);
            hp.Process(noise.Next());
            bp.Process(hp.High);
            double env = Synth.Perc(t, 0.001, decayRate) * Synth.Taper(t, length, length * 0.3);
            track.Add(s0 + i, (hp.High + 0.8 * bp.Band) * env * amp);
        }
    }
}
