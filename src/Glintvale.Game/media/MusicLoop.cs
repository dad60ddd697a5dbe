namespace Glintvale.Game.Media;

/// <summary>
/// Background loop: I–vi–IV–V in C at 120 bpm, eight bars (16 s) of pad, plucked arpeggio, bass and light
/// drums. It renders into a wrapping track so every tail crossing the end continues at the start.
/// </summary>
internal static class MusicLoop
{
    public const double Length = 16.0;
    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;

    private sealed record Chord(int[] Pad, int[] Arp, int Root, int Fifth);

    private static readonly Chord[] Progression =
    [
        new([55, 60, 64, 67], [72, 76, 79, 84], 36, 43), // C
        new([57, 60, 64, 69], [69, 72, 76, 81], 33, 40), // Am
        new([57, 60, 65, 69], [69, 72, 77, 81], 41, 48), // F
        new([55, 59, 62, 67], [67, 71, 74, 79], 43, 50), // G
    ];

    // Two arpeggio shapes alternate per bar so each chord's two bars don't repeat verbatim.
    private static readonly int[][] ArpShapes =
    [
        [0, 1, 2, 3, 2, 1, 2, 1],
        [0, 2, 1, 2, 3, 2, 1, 2],
    ];

    public static short[] Render()
    {
        var track = new Track(Length, loop: true);
        var noise = new NoiseSource(0x4D555349);
        for (int c = 0; c < Progression.Length; c++)
        {
            Chord chord = Progression[c];
            double chordStart = c * 2 * Bar;
            foreach (int note in chord.Pad)
                Voices.Pad(track, chordStart, 2 * Bar, Synth.Midi(note), 0.09, 0.6, 1.0);

            for (int b = 0; b < 2; b++)
            {
                double barStart = chordStart + b * Bar;
                int[] shape = ArpShapes[b];
                for (int e = 0; e < 8; e++)
                {
                    double velocity = e % 2 == 0 ? 0.2 : 0.14;
                    Voices.Pluck(track, barStart + e * Beat / 2, Synth.Midi(chord.Arp[shape[e]]), velocity, 4.5, 1.1);
                }

                Voices.Bass(track, barStart, 0.85, Synth.Midi(chord.Root), 0.4);
                Voices.Bass(track, barStart + 2 * Beat, 0.4, Synth.Midi(chord.Root), 0.35);
                Voices.Bass(track, barStart + 3 * Beat, 0.42, Synth.Midi(chord.Fifth), 0.33);

                Voices.Kick(track, barStart, 0.35);
                Voices.Kick(track, barStart + 2 * Beat, 0.25);
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = e % 2 == 1;
                    Voices.Hat(track, barStart + e * Beat / 2, offbeat ? 0.05 : 0.018, offbeat ? 28.0 : 50.0, ref noise);
                }
            }
        }
        return Synth.Finish(track.Buffer, -6.0, 1.0, loop: true);
    }
}
