namespace Lumifras.Tools.SoundGen;

/// <summary>The game's one-shot sounds: the two clicks, the right and wrong word, and the level win.</summary>
public static class Effects
{
    // Semitones from A4.
    private const int G5 = 10, C5 = 3, E5 = 7, C6 = 15, E6 = 19, G6 = 22, C7 = 27;

    /// <summary>A bell: a clear fundamental with an octave and a slightly stretched upper partial that fade first.</summary>
    private static readonly Timbre Bell = new(new[]
    {
        new Partial(1, 1, 3.2),
        new Partial(2, 0.35, 6),
        new Partial(3, 0.12, 10),
        new Partial(4.16, 0.07, 16),
    }, Attack: 0.003, Release: 0.05);

    /// <summary>A button: a short wooden tap that drops in pitch, with a breath of noise on its front.</summary>
    public static Track ButtonClick()
    {
        var b = new Track(0.09);
        var tap = new Timbre(new[] { new Partial(1, 1, 55), new Partial(2.4, 0.25, 90) }, Attack: 0.0015, Release: 0.01);
        Synth.Note(b, 0, 1400, 0.07, tap, 1, toHz: 820, glide: 0.025);
        Synth.Noise(b, 0, 0.012, 400, 3500, 0.35, seed: 11);
        b.FadeEnds(0.0005, 0.01);
        b.NormalizeTo(-9);
        return b;
    }

    /// <summary>A toggle: a higher tick and a softer tock right behind it, like a small switch.</summary>
    public static Track ToggleClick()
    {
        var b = new Track(0.1);
        var tick = new Timbre(new[] { new Partial(1, 1, 80), new Partial(2.7, 0.2, 120) }, Attack: 0.001, Release: 0.008);
        Synth.Note(b, 0, 2100, 0.04, tick, 1, toHz: 1700, glide: 0.015);
        Synth.Note(b, 0.032, 1250, 0.05, tick, 0.55, toHz: 1050, glide: 0.02);
        Synth.Noise(b, 0, 0.008, 600, 4500, 0.25, seed: 23);
        b.FadeEnds(0.0005, 0.01);
        b.NormalizeTo(-10);
        return b;
    }

    /// <summary>A right word: two bright bell notes rising a fourth, to the home note of the music.</summary>
    public static Track CheckTrue()
    {
        var b = new Track(0.85);
        Synth.Note(b, 0, Synth.Hz(G5), 0.6, Bell, 0.8);
        Synth.Note(b, 0.095, Synth.Hz(C6), 0.65, Bell, 1);
        b.FadeEnds(0.001, 0.12);
        b.NormalizeTo(-5);
        return b;
    }

    /// <summary>A wrong word: a soft, low, rounded "nope" of two notes falling, with no sharp edge.</summary>
    public static Track CheckFalse()
    {
        var b = new Track(0.6);
        var hum = new Timbre(new[] { new Partial(1, 1, 3), new Partial(2, 0.3, 7), new Partial(3, 0.08, 12) }, Attack: 0.012, Release: 0.09, Decay: 2.5);
        Synth.Note(b, 0, 220, 0.13, hum, 1);
        Synth.Note(b, 0.15, 175, 0.24, hum, 1, toHz: 163, glide: 0.22);
        b.LowPass(1400);
        b.FadeEnds(0.002, 0.06);
        b.NormalizeTo(-7);
        return b;
    }

    /// <summary>A finished level: a quick rising arpeggio that lands on a ringing chord with a little sparkle above it.</summary>
    public static Track Win()
    {
        var b = new Track(1.5);
        int[] arpeggio = { C5, E5, G5, C6, E6 };
        for (int i = 0; i < arpeggio.Length; i++)
            Synth.Note(b, i * 0.085, Synth.Hz(arpeggio[i]), 0.3, Bell, 0.55 + 0.05 * i);

        var ring = Bell with { Partials = Bell.Partials.Select(p => p with { Decay = p.Decay * 0.45 }).ToArray(), Release = 0.35 };
        foreach (var note in new[] { C5, G5, C6, E6 })
            Synth.Note(b, 0.45, Synth.Hz(note), 0.7, ring, 0.42);
        Synth.Note(b, 0.58, Synth.Hz(G6), 0.25, Bell, 0.22);
        Synth.Note(b, 0.68, Synth.Hz(C7), 0.3, Bell, 0.2);
        b.FadeEnds(0.001, 0.3);
        b.NormalizeTo(-4);
        return b;
    }
}
