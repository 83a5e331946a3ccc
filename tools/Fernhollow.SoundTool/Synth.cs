namespace Fernhollow.SoundTool;

public enum Wave
{
    Sine,
    Triangle,
}

/// <summary>Enveloped tones mixed into a sample buffer.</summary>
public sealed class Synth(int sampleRate, double seconds)
{
    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = new float[(int)Math.Round(sampleRate * seconds)];

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: a linear attack, then an
    /// exponential decay towards silence (<paramref name="decay"/> = time constant), and a short
    /// linear fade at its end so that no tone stops with a click.
    /// </summary>
    public Synth Tone(double start, double length, double frequency, float volume, Wave wave = Wave.Sine, double attack = 0.005, double decay = double.PositiveInfinity)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var fade = Math.Min(count / 2, (int)(0.01 * SampleRate));
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var phase = (t * frequency) % 1.0;
            var value = wave == Wave.Sine ? Math.Sin(2 * Math.PI * phase) : 1 - (4 * Math.Abs(phase - 0.5));
            var envelope = Math.Min(1, t / attack) * Math.Exp(-t / decay) * Math.Min(1, (double)(count - i) / Math.Max(1, fade));
            Samples[first + i] += (float)(value * envelope * volume);
        }

        return this;
    }

    /// <summary>A tone whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz over its length.</summary>
    public Synth Sweep(double start, double length, double from, double to, float volume, Wave wave = Wave.Sine, double attack = 0.003, double decay = double.PositiveInfinity)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var fade = Math.Min(count / 2, (int)(0.01 * SampleRate));
        var phase = 0.0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            phase = (phase + ((from + ((to - from) * i / Math.Max(1, count))) / SampleRate)) % 1.0;
            var value = wave == Wave.Sine ? Math.Sin(2 * Math.PI * phase) : 1 - (4 * Math.Abs(phase - 0.5));
            var envelope = Math.Min(1, t / attack) * Math.Exp(-t / decay) * Math.Min(1, (double)(count - i) / Math.Max(1, fade));
            Samples[first + i] += (float)(value * envelope * volume);
        }

        return this;
    }

    /// <summary>
    /// Seeded noise smoothed by a one-pole low-pass (<paramref name="smoothing"/> 0..1, higher is
    /// darker), with an optional slow wobble of its level; <paramref name="edges"/> false keeps the
    /// level flat to both ends so the sound loops without a seam.
    /// </summary>
    public Synth Noise(double start, double length, float volume, int seed, double smoothing, double attack = 0.003, double decay = double.PositiveInfinity, double wobbleHz = 0, double wobbleDepth = 0, bool edges = true)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var fade = Math.Min(count / 2, (int)(0.01 * SampleRate));
        var state = 0.0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            state = (state * smoothing) + ((random.NextDouble() * 2 - 1) * (1 - smoothing));
            var wobble = 1 - (wobbleDepth * (0.5 + (0.5 * Math.Sin(2 * Math.PI * wobbleHz * t))));
            var envelope = edges
                ? Math.Min(1, t / attack) * Math.Exp(-t / decay) * Math.Min(1, (double)(count - i) / Math.Max(1, fade))
                : 1.0;
            Samples[first + i] += (float)(state * envelope * wobble * volume / Math.Max(0.05, 1 - smoothing) * 0.3);
        }

        return this;
    }
}
