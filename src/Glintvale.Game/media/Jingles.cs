/*
 * Renders two fixed level-end phrases, each 2.5 seconds long, to 16-bit samples. Each method plays
 * its voices into a fresh Track, so the two share no state, and passes the buffer to Synth.Finish
 * once the last voice is in. Pitches are MIDI note numbers that go through Synth.Midi, and times
 * count in seconds from the start.
 */
namespace Glintvale.Game.Media;

/// <summary>Level-end phrases.</summary>
internal static class Jingles
{
    /// <summary>Win: a rising horn call in C major landing on a full chord with a burst of chimes.</summary>
    public static short[] Win()
    {
        const double length = 2.5;
        var track = new Track(length);
        (double Start, double Length, int Note)[] call =
        [
            (0.00, 0.11, 67), (0.13, 0.11, 72), (0.26, 0.11, 76), (0.39, 0.26, 79), (0.72, 0.12, 76),
        ];
        foreach (var (start, len, note) in call)
            Voices.Horn(track, start, len, Synth.Midi(note), 0.55);

        // The last call note ends at 0.72 + 0.12 = 0.84, just before this. Chord, bass, kick and
        // chimes are timed from here, but the call and the hats have their own fixed times.
        const double land = 0.88;
        Voices.Horn(track, land, 1.1, Synth.Midi(84), 0.5);
        Voices.Horn(track, land, 1.1, Synth.Midi(76), 0.3, brightness: 0.7);
        Voices.Horn(track, land, 1.1, Synth.Midi(67), 0.3, brightness: 0.7);
        foreach (int note in (ReadOnlySpan<int>)[48, 55, 60, 64])
            Voices.Pad(track, land, 0.95, Synth.Midi(note), 0.16, 0.05, 0.55);
        Voices.Bass(track, land, 1.0, Synth.Midi(36), 0.45);
        Voices.Kick(track, land, 0.4);

        ReadOnlySpan<int> chimes = [96, 100, 103, 108];
        for (int k = 0; k < chimes.Length; k++)
            Voices.Bell(track, land + 0.07 * k, Synth.Midi(chimes[k]), 0.12, 3.5, 1.3);

        var noise = new NoiseSource(0x57494E21);
        // The hats start at 0.72, 0.76, 0.80 and 0.84 and lead into the landing. Passing the
        // struct by ref carries its state on; a copy would give each hat the same noise.
        for (int k = 0; k < 4; k++)
            Voices.Hat(track, 0.72 + 0.04 * k, 0.015 + 0.006 * k, 40.0, ref noise);
        return Synth.Finish(track.Buffer, -3.0, 1.2);
    }

    /// <summary>Lose: a muted horn stepping down G–F–E♭–D–C over A♭ → G → C minor, drooping on the last note.</summary>
    public static short[] Lose()
    {
        const double length = 2.5;
        var track = new Track(length);
        (double Start, double Length, int Note)[] melody =
        [
            (0.00, 0.30, 67), (0.34, 0.30, 65), (0.68, 0.30, 63), (1.02, 0.42, 62),
        ];
        foreach (var (start, len, note) in melody)
            Voices.Horn(track, start, len, Synth.Midi(note), 0.5, brightness: 0.45);
        // This note stays out of the table because it alone bends.
        Voices.Horn(track, 1.5, 0.6, Synth.Midi(60), 0.5, brightness: 0.4, bend: -0.015);

        (double Start, double Length, int[] Notes, int Bass)[] chords =
        [
            (0.00, 0.90, [56, 60, 63], 44),
            (1.02, 0.35, [55, 59, 62], 43),
            (1.50, 0.55, [55, 60, 63], 36),
        ];
        // The chords enter with the melody's first, fourth and final notes.
        foreach (var (start, len, notes, bass) in chords)
        {
            foreach (int note in notes)
                Voices.Pad(track, start, len, Synth.Midi(note), 0.13, 0.2, 0.4);
            Voices.Bass(track, start, len, Synth.Midi(bass), 0.3);
        }
        return Synth.Finish(track.Buffer, -3.0, 1.0);
    }
}
