/*
 * Renders gameplay and UI effects from scratch as 16-bit samples at Synth.Rate. Each method fills
 * a Track with oscillators and envelopes, mostly with filtered noise or bell voices mixed in, then
 * hands the buffer to Synth.Finish. Finish scales by the loudest sample, so the weights in a mix
 * set the balance between layers, while its decibel argument sets the final peak and its drive the
 * saturation. Filters need Set before Process, and their outputs are read after it. The methods
 * share no fields; phases and filter state live within one call.
 */
namespace Glintvale.Game.Media;

/// <summary>The short gameplay and UI effects.</summary>
internal static class SoundEffects
{
    /// <summary>Cannon fire: a fast downward "thwip" over a soft thump and a puff of air.</summary>
    public static short[] Shot()
    {
        const double length = 0.18;
        var track = new Track(length);
        var noise = new NoiseSource(0x53484F54);
        var air = new Svf();
        // Phases counted in cycles, not radians. The pitches change with time, so each phase must
        // add up frequency / rate per sample; multiplying the current frequency by t would bend
        // the sweep wrongly.
        double tone = 0, layer = 0, body = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // Starts at 1690 Hz and sinks towards 190 Hz; after 25 ms it is near 742 Hz.
            double sweep = 190.0 + 1500.0 * Math.Exp(-t * 40.0);
            tone += sweep / Synth.Rate;
            // Slightly more than half the main frequency, so the triangle sits about an octave
            // below and drifts slowly against the sine.
            layer += sweep * 0.503 / Synth.Rate;
            body += (58.0 + 120.0 * Math.Exp(-t * 50.0)) / Synth.Rate;
            double env = Synth.Perc(t, 0.0015, 24.0);
            double thwip = (Math.Sin(Synth.Tau * tone) + 0.35 * Synth.Triangle(layer)) * env;
            double thump = Math.Sin(Synth.Tau * body) * Synth.Perc(t, 0.002, 32.0);
            // The cutoff falls from 3800 Hz towards 600 Hz, so the coefficients are recomputed
            // before every noise sample.
            air.Set(600.0 + 3200.0 * Math.Exp(-t * 14.0), 1.3);
            air.Process(noise.Next());
            double puff = air.Band * Synth.Perc(t, 0.001, 45.0);
            track.Buffer[i] = (0.75 * thwip + 0.8 * thump + 0.9 * puff) * Synth.Taper(t, length, 0.03);
        }
        return Synth.Finish(track.Buffer, -3.0, 1.4);
    }

    /// <summary>Ball meeting the chain: inharmonic glass partials over a short wooden knock.</summary>
    public static short[] Blast()
    {
        const double length = 0.15;
        var track = new Track(length);
        var noise = new NoiseSource(0x424C5354);
        var tick = new Svf();
        // This cutoff is constant, so one Set before the loop is enough.
        tick.Set(5000, 0.7);
        // Ratio, gain and decay are read with the same index and the loop runs to ratio.Length, so
        // the three lists must keep matching lengths. The highest partial is 1320 * 8.933, about
        // 11.8 kHz, below the 22.05 kHz limit of the sample rate.
        ReadOnlySpan<double> ratio = [1.0, 2.756, 5.404, 8.933];
        ReadOnlySpan<double> gain = [1.0, 0.55, 0.3, 0.15];
        ReadOnlySpan<double> decay = [30.0, 48.0, 75.0, 110.0];
        const double f0 = 1320.0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            double glass = 0;
            for (int k = 0; k < ratio.Length; k++)
            {
                double f = f0 * ratio[k];
                // The second sine is 0.4% sharp, 5.28 Hz apart at the lowest partial, so the pair
                // drifts in phase instead of ringing as one pure tone.
                double partial = Math.Sin(Synth.Tau * f * t) + 0.5 * Math.Sin(Synth.Tau * f * 1.004 * t);
                glass += gain[k] * partial * Math.Exp(-t * decay[k]);
            }
            // The added phase term bends the pitch: its slope is 300 + 48 * exp(-40t), so the
            // knock starts at 348 Hz and settles at 300 Hz.
            double knock = Math.Sin(Synth.Tau * (300.0 * t + 1.2 * (1.0 - Math.Exp(-t * 40.0)))) * Math.Exp(-t * 45.0);
            tick.Process(noise.Next());
            double click = tick.High * Math.Exp(-t * 350.0);
            double env = Synth.Rise(t / 0.001) * Synth.Taper(t, length, 0.03);
            track.Buffer[i] = (0.55 * glass + 0.7 * knock + 0.5 * click) * env;
        }
        return Synth.Finish(track.Buffer, -3.0, 1.2);
    }

    /// <summary>A run vanishing: a rising major arpeggio of chimes inside a shimmer of sparkling noise.</summary>
    public static short[] Destroy()
    {
        const double length = 0.6;
        var track = new Track(length);
        ReadOnlySpan<int> notes = [84, 88, 91, 96, 100]; // C6 E6 G6 C7 E7
        // Notes start 55 ms apart, each quieter than the one before. The last argument is the time
        // left in the clip: the fifth note starts at 0.22 s with level 0.34 and 0.38 s remaining.
        for (int k = 0; k < notes.Length; k++)
            Voices.Bell(track, k * 0.055, Synth.Midi(notes[k]), 0.5 - 0.04 * k, 7.0 + k, length - k * 0.055);

        var noise = new NoiseSource(0x44535452);
        var air = new Svf();
        air.Set(7000, 0.7);
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            air.Process(noise.Next());
            // Swings between 0.1 and 1.0 seventeen times a second, so the noise flickers without
            // ever cutting out.
            double tremolo = 0.55 + 0.45 * Math.Sin(Synth.Tau * 17.0 * t);
            double env = Synth.Rise(t / 0.06) * Math.Exp(-t * 5.0);
            // Adds to the buffer, because the chimes are already in it.
            track.Buffer[i] += 0.12 * air.High * tremolo * env;
        }

        // Sparkle grains: tiny windowed high sines scattered over the arpeggio.
        for (int g = 0; g < 22; g++)
        {
            // Each grain draws its start, frequency and level in this order from the source the
            // shimmer used; changing the order or number of draws changes the scatter.
            double start = noise.NextUnit() * 0.42;
            double f = 3000.0 + noise.NextUnit() * 4500.0;
            double amp = 0.08 + noise.NextUnit() * 0.07;
            int s0 = Synth.Index(start);
            int n = Synth.Index(0.03);
            for (int i = 0; i < n; i++)
            {
                // Squaring the half sine gives a window that starts at zero, peaks mid-grain and
                // comes back almost to zero after 1323 samples, so grains don't click.
                double window = Math.Sin(Math.PI * i / n);
                track.Add(s0 + i, amp * window * window * Math.Sin(Synth.Tau * f * Synth.Time(i)));
            }
        }

        // Runs after chimes, shimmer and grains are mixed, so one fade over the last 0.15 s covers
        // them together.
        for (int i = 0; i < track.Buffer.Length; i++)
            track.Buffer[i] *= Synth.Taper(Synth.Time(i), length, 0.15);
        return Synth.Finish(track.Buffer, -3.0, 1.1);
    }

    /// <summary>Chain rolling back: a detuned saw growl falling in pitch under a low-passed rumble and a whoosh.</summary>
    public static short[] Rollback()
    {
        const double length = 0.7;
        var track = new Track(length);
        var noise = new NoiseSource(0x524F4C4C);
        var growlFilter = new Svf();
        var rumble = new Svf();
        var whoosh = new Svf();
        // The saws start a third of a cycle apart so that their jumps don't line up at the first
        // sample.
        double p1 = 0, p2 = 0.33, p3 = 0.66;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            double f = 52.0 + 120.0 * Math.Exp(-t * 3.2);
            // The second saw is 0.8% sharp and the third just under an octave below. Each step
            // goes to Saw as well as to its phase, because Saw uses it to size the smoothing
            // around the jump.
            double i1 = f / Synth.Rate, i2 = f * 1.008 / Synth.Rate, i3 = f * 0.5 * 0.996 / Synth.Rate;
            // Dividing by the sum of the weights, 1 + 1 + 0.8, keeps the mix near the range of a
            // single saw.
            double saws = (Synth.Saw(p1, i1) + Synth.Saw(p2, i2) + 0.8 * Synth.Saw(p3, i3)) / 2.8;
            p1 += i1;
            p2 += i2;
            p3 += i3;
            growlFilter.Set(160.0 + 900.0 * Math.Exp(-t * 2.5), 1.1);
            growlFilter.Process(saws);

            // One draw feeds both filters, so rumble and whoosh are two bands of the same noise.
            double n = noise.Next();
            rumble.Set(120.0 + 500.0 * Math.Exp(-t * 2.5), 0.9);
            rumble.Process(n);
            whoosh.Set(300.0 + 1800.0 * Math.Exp(-t * 4.0), 1.6);
            whoosh.Process(n);
            double wobble = 0.75 + 0.25 * Math.Sin(Synth.Tau * 11.0 * t);

            // Rises for 60 ms, eases to 0.8 by 0.26 s, holds until 0.42 s and reaches zero at 0.69
            // s. That is inside the 0.7 s clip, so no Taper is needed.
            double env = Synth.Adsr(t, 0.42, 0.06, 0.2, 0.8, 0.27);
            double whooshEnv = Synth.Rise(t / 0.05) * Math.Exp(-t * 4.0);
            track.Buffer[i] = (0.9 * growlFilter.Low + 1.3 * rumble.Low * wobble) * env + 0.35 * whoosh.Band * whooshEnv * env;
        }
        return Synth.Finish(track.Buffer, -3.0, 2.0);
    }

    /// <summary>A ball entering the chain: a soft, quiet pluck; it repeats constantly so it must stay in the background.</summary>
    public static short[] NewBall()
    {
        const double length = 0.08;
        var track = new Track(length);
        var noise = new NoiseSource(0x4E45574E);
        var tick = new Svf();
        tick.Set(3500, 1.5);
        const double f = 740.0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            double w = Synth.Tau * f * t;
            // Higher harmonics die sooner, so the tone grows rounder as it fades.
            double pluck = Math.Sin(w) * Math.Exp(-t * 45.0)
                + 0.3 * Math.Sin(2 * w) * Math.Exp(-t * 70.0)
                + 0.1 * Math.Sin(3 * w) * Math.Exp(-t * 100.0);
            tick.Process(noise.Next());
            double env = Synth.Rise(t / 0.002) * Synth.Taper(t, length, 0.02);
            track.Buffer[i] = (pluck + 0.25 * tick.Band * Math.Exp(-t * 300.0)) * env;
        }
        // A peak of -12 dB is about 8231 of 32767, against about 23197 for the effects finished at
        // -3 dB.
        return Synth.Finish(track.Buffer, -12.0, 1.0);
    }

    /// <summary>UI click: a crisp high tick with a little body.</summary>
    public static short[] Click()
    {
        const double length = 0.06;
        var track = new Track(length);
        var noise = new NoiseSource(0x434C4943);
        var tick = new Svf();
        tick.Set(6000, 0.7);
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // The 520 Hz part decays slowest and is left as the body once the two higher tones
            // have gone.
            double tone = Math.Sin(Synth.Tau * 1500.0 * t) * Math.Exp(-t * 90.0)
                + 0.4 * Math.Sin(Synth.Tau * 2950.0 * t) * Math.Exp(-t * 150.0)
                + 0.5 * Math.Sin(Synth.Tau * 520.0 * t) * Math.Exp(-t * 70.0);
            tick.Process(noise.Next());
            double env = Synth.Rise(t / 0.0008) * Synth.Taper(t, length, 0.015);
            track.Buffer[i] = (tone + 0.5 * tick.High * Math.Exp(-t * 500.0)) * env;
        }
        return Synth.Finish(track.Buffer, -6.0, 1.0);
    }

    /// <summary>A short, urgent two-tone beep: the warning that the chain nears the trap.</summary>
    public static short[] Danger()
    {
        const double length = 0.16;
        var track = new Track(length);
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // The higher note takes the first 70 ms; the other 90 ms drop by a ratio of 4 to 3, a
            // perfect fourth.
            double f = t < 0.07 ? 880.0 : 660.0;
            double tone = Synth.Triangle(f * t) + 0.3 * Math.Sin(Synth.Tau * 2.0 * f * t);
            double env = Synth.Rise(t / 0.004) * Synth.Taper(t, length, 0.03);
            track.Buffer[i] = tone * env;
        }
        return Synth.Finish(track.Buffer, -8.0, 1.0);
    }
    /// <summary>A power-up firing: a quick upward sweep under a bright rising arpeggio, clearly apart from a plain removal.</summary>
    public static short[] PowerUp()
    {
        const double length = 0.5;
        var track = new Track(length);
        ReadOnlySpan<int> notes = [79, 86, 91, 98]; // G5 D6 G6 D7
        for (int k = 0; k < notes.Length; k++)
            Voices.Bell(track, k * 0.045, Synth.Midi(notes[k]), 0.45, 8.0, length - k * 0.045);
        double phase = 0;
        for (int i = 0; i < track.Buffer.Length; i++)
        {
            double t = Synth.Time(i);
            // The pitch climbs in a straight line from 300 to 1800 Hz over 0.22 s, then stays
            // there because of the Min.
            phase += (300.0 + 1500.0 * Math.Min(1.0, t / 0.22)) / Synth.Rate;
            double sweep = Synth.Triangle(phase) * Synth.Rise(t / 0.01) * Math.Exp(-t * 7.0);
            // Rewrites the sample from the bells already there plus the sweep, so the closing fade
            // applies to both.
            track.Buffer[i] = (track.Buffer[i] + 0.35 * sweep) * Synth.Taper(t, length, 0.1);
        }
        return Synth.Finish(track.Buffer, -3.0, 1.1);
    }
}
