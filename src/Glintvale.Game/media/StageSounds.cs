/*
 * Synthesises the action stage's one-shot effects with the same pattern throughout: allocate a
 * Track, compute each sample from its time, and let Synth.Finish saturate, level and convert the
 * buffer. Swept tones accumulate phase in cycles, while the fixed-pitch notes of Coin come from
 * the private Bell helper and work directly from time. Each sample is multiplied by a Taper that
 * closes the clip at zero.
 */
namespace Glintvale.Game.Media;

/// <summary>The action stage's effects: gold and souls taken, a jump, the hero hurt, an enemy's shot and an enemy's end.</summary>
internal static class StageSounds
{
    /// <summary>Gold: two bright bell notes a fifth apart.</summary>
    public static short[] Coin()
    {
        const double length = 0.32;
        var track = new Track(length);
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // The first note drops to 0.4 of its level at 70 ms, 10 ms after the second begins, so
            // the second stands out.
            double first = Bell(Synth.Midi(88), t) * (t < 0.07 ? 1 : 0.4);
            // Bell expects time since the note's own start, hence the subtraction; without it the
            // second note would enter already partly decayed.
            double second = t >= 0.06 ? Bell(Synth.Midi(95), t - 0.06) : 0;
            track.Buffer[i] = (0.6 * first + 0.8 * second) * Synth.Taper(t, length, 0.04);
        }
        return Synth.Finish(track.Buffer, -5.0, 1.1);
    }

    /// <summary>A soul: a soft rising shimmer.</summary>
    public static short[] Soul()
    {
        const double length = 0.5;
        var track = new Track(length);
        double phase = 0, phase2 = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // Rises from 520 Hz to 970 Hz at the end of the clip.
            double f = 520 + 900 * t;
            phase += f / Synth.Rate;
            // One and a half times the main frequency keeps this voice a fifth above throughout
            // the glide.
            phase2 += f * 1.5 / Synth.Rate;
            double env = Synth.Rise(t / 0.05) * Math.Exp(-t * 5);
            double tremolo = 0.75 + 0.25 * Math.Sin(Synth.Tau * 18 * t);
            track.Buffer[i] = (Math.Sin(Synth.Tau * phase) + 0.4 * Math.Sin(Synth.Tau * phase2)) * env * tremolo * Synth.Taper(t, length, 0.06);
        }
        return Synth.Finish(track.Buffer, -6.0, 1.0);
    }

    /// <summary>A jump: a short upward blip.</summary>
    public static short[] Jump()
    {
        const double length = 0.16;
        var track = new Track(length);
        double phase = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // The pitch goes from 260 Hz to about 676 Hz over the 0.16 s.
            phase += (260 + 2600 * t) / Synth.Rate;
            track.Buffer[i] = Synth.Triangle(phase) * Synth.Perc(t, 0.004, 14) * Synth.Taper(t, length, 0.03);
        }
        return Synth.Finish(track.Buffer, -8.0, 1.2);
    }

    /// <summary>The hero hurt: a low buzzing drop.</summary>
    public static short[] Hurt()
    {
        const double length = 0.28;
        var track = new Track(length);
        double phase = 0;
        var noise = new NoiseSource(0x48555254);
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            double f = 330 * Math.Exp(-t * 4);
            phase += f / Synth.Rate;
            // Saw needs the same per-sample step that advanced the phase, since it places its edge
            // smoothing by it. The noise fades much faster than the buzz, so it roughens only the
            // onset.
            double buzz = Synth.Saw(phase, f / Synth.Rate) * 0.7 + noise.Next() * 0.25 * Math.Exp(-t * 20);
            track.Buffer[i] = buzz * Synth.Perc(t, 0.003, 9) * Synth.Taper(t, length, 0.04);
        }
        return Synth.Finish(track.Buffer, -5.0, 1.6);
    }

    /// <summary>An enemy's shot: a thin laser zap.</summary>
    public static short[] Zap()
    {
        const double length = 0.14;
        var track = new Track(length);
        double phase = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // Falls from 2100 Hz towards a floor of 300 Hz.
            double f = 1800 * Math.Exp(-t * 16) + 300;
            phase += f / Synth.Rate;
            track.Buffer[i] = Math.Sin(Synth.Tau * phase) * Synth.Perc(t, 0.002, 20) * Synth.Taper(t, length, 0.03);
        }
        return Synth.Finish(track.Buffer, -9.0, 1.3);
    }

    /// <summary>An enemy's end: a noisy thump that falls away.</summary>
    public static short[] Boom()
    {
        const double length = 0.6;
        var track = new Track(length);
        var noise = new NoiseSource(0x424F4F4D);
        var low = new Svf();
        double body = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // Closing the low-pass from 2600 Hz towards 200 Hz turns the noise from a crack into a
            // rumble.
            low.Set(200 + 2400 * Math.Exp(-t * 9), 0.8);
            low.Process(noise.Next());
            // The thump's pitch drops from 155 Hz towards 45 Hz.
            body += (45 + 110 * Math.Exp(-t * 18)) / Synth.Rate;
            double thump = Math.Sin(Synth.Tau * body) * Synth.Perc(t, 0.002, 9);
            track.Buffer[i] = (0.9 * low.Low * Synth.Perc(t, 0.002, 6) + thump) * Synth.Taper(t, length, 0.08);
        }
        return Synth.Finish(track.Buffer, -3.0, 1.8);
    }

    /// <summary>
    /// The upper partial has its own decay on top of the shared one, 12 + 11 = 23 per second, so
    /// the strike is bright and the tail almost a pure sine.
    /// </summary>
    static double Bell(double f, double t) =>
        (Math.Sin(Synth.Tau * f * t) + 0.3 * Math.Sin(Synth.Tau * f * 2.76 * t) * Math.Exp(-t * 12)) * Synth.Perc(t, 0.002, 11);
}
