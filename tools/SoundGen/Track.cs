namespace Lumifras.Tools.SoundGen;

/// <summary>
/// A mono float buffer that voices are mixed into. A circular buffer wraps whatever runs past its end back to
/// its start, so a looping track joins its end to its beginning without a seam.
/// </summary>
public sealed class Track
{
    public Track(double seconds, bool circular = false)
    {
        Samples = new float[(int)Math.Round(seconds * Synth.Rate)];
        Circular = circular;
    }

    public float[] Samples { get; }
    public bool Circular { get; }
    public int Length => Samples.Length;
    public double Seconds => Length / (double)Synth.Rate;

    public void Add(int index, float value)
    {
        if (Circular)
            index = ((index % Length) + Length) % Length;
        else if (index < 0 || index >= Length)
            return;
        Samples[index] += value;
    }

    public void Mix(Track other, float gain)
    {
        if (other.Length != Length)
            throw new ArgumentException("buffers of different lengths");
        for (int i = 0; i < Length; i++)
            Samples[i] += other.Samples[i] * gain;
    }

    public float Peak()
    {
        float peak = 0;
        foreach (var s in Samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so that its loudest sample sits at <paramref name="dbfs"/> decibels below full scale.</summary>
    public void NormalizeTo(double dbfs)
    {
        float peak = Peak();
        if (peak <= 0)
            return;
        float gain = (float)(Math.Pow(10, dbfs / 20) / peak);
        for (int i = 0; i < Length; i++)
            Samples[i] *= gain;
    }

    /// <summary>Short linear fades at both ends, so a one-shot sound starts and stops at silence.</summary>
    public void FadeEnds(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(Length, (int)(inSeconds * Synth.Rate));
        for (int i = 0; i < fadeIn; i++)
            Samples[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(Length, (int)(outSeconds * Synth.Rate));
        for (int i = 0; i < fadeOut; i++)
            Samples[Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>
    /// A gentle one-pole low-pass. On a circular buffer the filter runs one lap first to settle, so the state it
    /// starts the real lap with is the one the end of the buffer leaves behind.
    /// </summary>
    public void LowPass(double cutoffHz)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Synth.Rate));
        float state = 0;
        if (Circular)
            foreach (var s in Samples)
                state += a * (s - state);
        for (int i = 0; i < Length; i++)
        {
            state += a * (Samples[i] - state);
            Samples[i] = state;
        }
    }

    /// <summary>
    /// Feedback echoes mixed under the dry sound. On a circular buffer the echoes of the end reach the start:
    /// the loop is solved by sweeping it until the echoes settle (each sweep shrinks the error by the feedback
    /// raised to the number of delays in a lap).
    /// </summary>
    public void Echo(double delaySeconds, float feedback, float wet)
    {
        int delay = (int)Math.Round(delaySeconds * Synth.Rate);
        var dry = (float[])Samples.Clone();
        var echoed = (float[])Samples.Clone();
        int laps = Circular ? 3 : 1;
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < Length; i++)
            {
                int from = i - delay;
                float back = from >= 0 ? echoed[from] : Circular ? echoed[from + Length] : 0f;
                echoed[i] = dry[i] + feedback * back;
            }
        for (int i = 0; i < Length; i++)
            Samples[i] = dry[i] + wet * (echoed[i] - dry[i]);
    }
}
