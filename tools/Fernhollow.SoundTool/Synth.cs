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
}
