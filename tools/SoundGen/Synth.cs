namespace Lumifras.Tools.SoundGen;

/// <summary>One partial of a tone: its frequency as a multiple of the note's, its level and how fast it dies away (per second).</summary>
public readonly record struct Partial(double Ratio, double Level, double Decay = 0);

/// <summary>
/// A timbre: partials over a shared envelope. The envelope rises over <see cref="Attack"/> on a quarter sine,
/// holds (while the partials decay on their own) for the note's length, then falls over <see cref="Release"/>.
/// </summary>
public sealed record Timbre(Partial[] Partials, double Attack, double Release, double Decay = 0);

/// <summary>The synthesis the game's sounds are made of: tones with partials and envelopes, and a little noise.</summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Hz(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>
    /// Mixes one note into the buffer at <paramref name="start"/> seconds: <paramref name="hz"/> glides to
    /// <paramref name="toHz"/> over <paramref name="glide"/> seconds when both are given.
    /// </summary>
    public static void Note(Track into, double start, double hz, double length, Timbre timbre, double level,
        double? toHz = null, double glide = 0)
    {
        double total = length + timbre.Release;
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(total * Rate);
        double phase = 0;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)Rate;
            double f = toHz is double target && glide > 0 ? hz + (target - hz) * Math.Min(1, t / glide) : hz;
            double value = 0;
            foreach (var p in timbre.Partials)
            {
                if (p.Ratio * f >= Rate / 2.0)
                    continue;
                value += p.Level * Math.Exp(-p.Decay * t) * Math.Sin(2 * Math.PI * p.Ratio * phase);
            }
            into.Add(first + n, (float)(value * level * Envelope(t, length, timbre) * Math.Exp(-timbre.Decay * t)));
            phase += f / Rate;
        }
    }

    /// <summary>A burst of low-passed noise, falling away exponentially: the "tick" on top of a click.</summary>
    public static void Noise(Track into, double start, double length, double decay, double cutoffHz, double level, uint seed)
    {
        var noise = new Track(length);
        uint state = seed == 0 ? 1u : seed;
        for (int n = 0; n < noise.Length; n++)
        {
            // xorshift32: the same noise on every machine and every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            noise.Samples[n] = (float)(white * Math.Exp(-decay * n / Rate));
        }
        noise.LowPass(cutoffHz);
        int first = (int)Math.Round(start * Rate);
        for (int n = 0; n < noise.Length; n++)
            into.Add(first + n, (float)(noise.Samples[n] * level));
    }

    private static double Envelope(double t, double length, Timbre timbre)
    {
        double rise = timbre.Attack <= 0 || t >= timbre.Attack ? 1 : Math.Sin(Math.PI / 2 * t / timbre.Attack);
        if (t <= length)
            return rise;
        if (timbre.Release <= 0)
            return 0;
        double fall = Math.Min(1, (t - length) / timbre.Release);
        return rise * 0.5 * (1 + Math.Cos(Math.PI * fall));
    }
}
