namespace Fernhollow.SoundTool;

/// <summary>The sounds of the approval and bread shifts .</summary>
public static class WorkSounds
{
    private const int Rate = SoundBank.SampleRate;

    public static IReadOnlyList<(string Name, float[] Samples)> Create() =>
    [
        // A soft stamp: a low thud under a short woody tick.
        ("approval_press", new Synth(Rate, 0.12)
            .Tone(0, 0.12, 140, 0.55f, attack: 0.001, decay: 0.03)
            .Tone(0, 0.04, 1900, 0.18f, Wave.Triangle, attack: 0.001, decay: 0.008).Samples),
        // Two stamps and a bright rising chord.
        ("approval_complete", new Synth(Rate, 0.7)
            .Tone(0, 0.1, 130, 0.5f, attack: 0.001, decay: 0.03)
            .Tone(0.1, 0.1, 130, 0.5f, attack: 0.001, decay: 0.03)
            .Tone(0.2, 0.5, SoundBank.Note(76), 0.22f, Wave.Triangle, decay: 0.2)
            .Tone(0.26, 0.44, SoundBank.Note(81), 0.22f, Wave.Triangle, decay: 0.2)
            .Tone(0.32, 0.38, SoundBank.Note(88), 0.2f, Wave.Triangle, decay: 0.18).Samples),
        ("furnace_loop", FurnaceLoop()),
    ];

    /// <summary>
    /// Two seconds of oven: a low hum with a slow beat between two close tones, and a few soft
    /// crackles. Every tone ends inside the loop and the hum's beat fits it whole, so it loops
    /// without a seam.
    /// </summary>
    private static float[] FurnaceLoop()
    {
        const double Seconds = 2.0;
        var synth = new Synth(Rate, Seconds)
            .Tone(0, Seconds, 55, 0.22f, Wave.Triangle, attack: 0.0001)
            .Tone(0, Seconds, 56, 0.18f, Wave.Triangle, attack: 0.0001)
            .Tone(0, Seconds, 110, 0.06f, attack: 0.0001);
        var random = new Random(5);
        for (var i = 0; i < 9; i++)
        {
            var at = random.NextDouble() * (Seconds - 0.05);
            synth.Tone(at, 0.03, 1200 + (random.NextDouble() * 1800), 0.05f + ((float)random.NextDouble() * 0.05f), Wave.Triangle, attack: 0.001, decay: 0.006);
        }

        return synth.Samples;
    }
}
