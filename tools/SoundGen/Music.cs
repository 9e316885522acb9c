namespace Lumifras.Tools.SoundGen;

/// <summary>
/// The menu and round music: a calm 48-second loop at 80 beats a minute in C major. Soft pads hold four chords
/// of two bars each, a round bass marks the bars, a plucked pentatonic melody sings over them with a quiet echo,
/// and the second half adds a gentle arpeggio. Everything is mixed into a circular buffer, so the pads and echoes
/// that ring past the last bar sound under the first one and the loop has no seam.
/// </summary>
public static class Music
{
    private const double Beat = 0.75;
    private const int Beats = 64;

    // Semitones from A4.
    private const int F2 = -28, G2 = -26, A2 = -24, C3 = -21;
    private const int F3 = -16, G3 = -14, A3 = -12, B3 = -10, C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2;
    private const int C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, C6 = 15;

    private static readonly Timbre Pad = new(new[]
    {
        new Partial(1, 1), new Partial(2, 0.22), new Partial(3, 0.07),
    }, Attack: 1.6, Release: 2.2);

    private static readonly Timbre Bass = new(new[]
    {
        new Partial(1, 1, 0.6), new Partial(2, 0.18, 1.5),
    }, Attack: 0.04, Release: 0.5);

    private static readonly Timbre Pluck = new(new[]
    {
        new Partial(1, 1, 2.2), new Partial(2, 0.45, 4), new Partial(3, 0.18, 7), new Partial(4, 0.08, 11),
    }, Attack: 0.005, Release: 0.35);

    /// <summary>The four chords, two bars each: bass note and pad voicing.</summary>
    private static readonly (int Bass, int[] Pad)[] Chords =
    {
        (C3, new[] { C4, E4, G4, B4 }),
        (A2, new[] { A3, C4, E4, G4 }),
        (F2, new[] { F3, A3, C4, E4 }),
        (G2, new[] { G3, B3, D4, E4 }),
    };

    /// <summary>The melody: start beat, note, length in beats. Only the notes of the pentatonic scale.</summary>
    private static readonly (double At, int Note, double Length)[] Melody =
    {
        (0, E5, 1.5), (1.5, G5, 0.5), (2, A5, 1), (3, G5, 1), (4, E5, 2), (6, D5, 1), (7, C5, 1),
        (8, A4, 1.5), (9.5, C5, 0.5), (10, E5, 2), (12, D5, 1), (13, C5, 1), (14, A4, 2),
        (16, C5, 1.5), (17.5, D5, 0.5), (18, E5, 1), (19, G5, 1), (20, A5, 3), (23, G5, 1),
        (24, E5, 1), (25, D5, 1), (26, G4, 2), (28, D5, 2),
        (32, G5, 1), (33, E5, 1), (34, D5, 1), (35, E5, 1), (36, G5, 2), (38, A5, 1), (39, C6, 1),
        (40, A5, 1.5), (41.5, G5, 0.5), (42, E5, 2), (44, C5, 1), (45, D5, 1), (46, E5, 2),
        (48, A4, 1), (49, C5, 1), (50, D5, 1), (51, E5, 1), (52, D5, 2), (54, C5, 1), (55, A4, 1),
        (56, G4, 2), (58, A4, 1), (59, C5, 1), (60, D5, 3),
    };

    public static Track Render()
    {
        var pads = new Track(Beats * Beat, circular: true);
        var bass = new Track(Beats * Beat, circular: true);
        var plucks = new Track(Beats * Beat, circular: true);

        for (int bar = 0; bar < Beats / 4; bar += 2)
        {
            var (root, voicing) = Chords[bar / 2 % Chords.Length];
            double at = bar * 4 * Beat;
            foreach (var note in voicing)
            {
                // Two voices a hair apart in pitch make the pad breathe.
                Synth.Note(pads, at, Synth.Hz(note) * 0.9985, 8 * Beat - 0.4, Pad, 0.5);
                Synth.Note(pads, at, Synth.Hz(note) * 1.0015, 8 * Beat - 0.4, Pad, 0.5);
            }
            Synth.Note(bass, at, Synth.Hz(root), 3.2 * Beat, Bass, 1);
            Synth.Note(bass, at + 4 * Beat, Synth.Hz(root), 3.2 * Beat, Bass, 0.8);

            if (bar >= 8)
                for (int step = 0; step < 8; step++)
                {
                    int note = voicing[step % 4 == 3 ? 1 : step % 4] + 12;
                    Synth.Note(plucks, at + (step + 0.5) * Beat, Synth.Hz(note), 0.4 * Beat, Pluck, 0.22);
                }
        }

        foreach (var (at, note, length) in Melody)
            Synth.Note(plucks, at * Beat, Synth.Hz(note), length * Beat * 0.9, Pluck, 1);

        pads.LowPass(1800);
        plucks.Echo(Beat * 0.75, feedback: 0.32f, wet: 0.45f);
        plucks.LowPass(4200);

        var mix = new Track(Beats * Beat, circular: true);
        mix.Mix(pads, 0.1f);
        mix.Mix(bass, 0.3f);
        mix.Mix(plucks, 0.32f);
        mix.NormalizeTo(-12);
        return mix;
    }
}
