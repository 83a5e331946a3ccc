namespace Fernhollow.SoundTool;

/// <summary>The game's interface sounds and its calm life-mode loop, all from plain tones.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static IReadOnlyList<(string Name, float[] Samples)> Create() =>
    [
        ("ui_click", new Synth(SampleRate, 0.06).Tone(0, 0.06, 1480, 0.5f, attack: 0.001, decay: 0.012).Samples),
        ("typing", new Synth(SampleRate, 0.03).Tone(0, 0.03, 2350, 0.3f, Wave.Triangle, attack: 0.001, decay: 0.006).Samples),
        ("coin", new Synth(SampleRate, 0.4)
            .Tone(0, 0.08, Note(83), 0.45f, Wave.Triangle, decay: 0.1)
            .Tone(0.07, 0.33, Note(88), 0.45f, Wave.Triangle, decay: 0.12).Samples),
        ("sparkle", Arpeggio(0.45, 0.05, 0.25f, 88, 91, 95, 100)),
        ("success", Arpeggio(0.8, 0.09, 0.3f, 72, 76, 79, 84)),
        ("score_tick", new Synth(SampleRate, 0.05).Tone(0, 0.05, Note(96), 0.25f, attack: 0.001, decay: 0.015).Samples),
        ("fail", new Synth(SampleRate, 0.45)
            .Tone(0, 0.18, Note(67), 0.35f, Wave.Triangle, decay: 0.12)
            .Tone(0.16, 0.29, Note(61), 0.35f, Wave.Triangle, decay: 0.15).Samples),
        ("life_default", CalmLoop(
            [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]],
            [[72, 76, 79, 76], [69, 72, 76, 72], [65, 69, 72, 69], [67, 71, 74, 71]])),
        ("shop_loop", CalmLoop(
            [[41, 48, 57], [43, 50, 59], [40, 47, 55], [45, 52, 60]],
            [[69, 72, 77, 72], [71, 74, 79, 74], [67, 71, 76, 71], [69, 72, 76, 81]])),
        ("pop2", new Synth(SampleRate, 0.14).Sweep(0, 0.14, 900, 380, 0.5f, decay: 0.05).Samples),
        ("pickup1", new Synth(SampleRate, 0.3)
            .Tone(0, 0.07, Note(88), 0.4f, Wave.Triangle, decay: 0.06)
            .Tone(0.06, 0.24, Note(95), 0.4f, Wave.Triangle, decay: 0.09).Samples),
        ("explosion1", new Synth(SampleRate, 0.7)
            .Noise(0, 0.7, 0.4f, 11, 0.93, decay: 0.16)
            .Sweep(0, 0.5, 160, 45, 0.5f, decay: 0.14).Samples),
        ("train_loop1", TrainLoop()),
        ("coffee_pour", PourLoop(21, 0.6, 7, 0.5f)),
        ("milk_pour_loop1", PourLoop(31, 0.85, 3, 0.45f)),
        ("ice_drop1", new Synth(SampleRate, 0.35)
            .Tone(0, 0.3, 2637, 0.22f, decay: 0.05)
            .Tone(0.05, 0.3, 3951, 0.14f, decay: 0.04)
            .Noise(0, 0.05, 0.25f, 5, 0.2, decay: 0.01).Samples),
        ("coffee_bad", new Synth(SampleRate, 0.5)
            .Tone(0, 0.2, Note(64), 0.35f, Wave.Triangle, decay: 0.12)
            .Tone(0.18, 0.32, Note(58), 0.35f, Wave.Triangle, decay: 0.16).Samples),
        ("coffee_good", new Synth(SampleRate, 0.45)
            .Tone(0, 0.16, Note(76), 0.3f, Wave.Triangle, decay: 0.1)
            .Tone(0.12, 0.33, Note(83), 0.3f, Wave.Triangle, decay: 0.14).Samples),
        ("coffee_perfect", Arpeggio(0.7, 0.07, 0.28f, 79, 83, 86, 91)),
        .. WorkSounds.Create(),
        .. ShiftSounds.Create(),
    ];

    /// <summary>Notes spread evenly over a bar, each ending inside its share.</summary>
    private static void Figure(Synth synth, double start, double bar, int[] notes, float volume)
    {
        var step = bar / notes.Length;
        for (var n = 0; n < notes.Length; n++)
        {
            synth.Tone(start + (n * step), step, Note(notes[n]), volume, attack: 0.01, decay: Math.Min(0.18, step / 2));
        }
    }

    /// <summary>The frequency of a MIDI note number (69 = A4).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static float[] Arpeggio(double seconds, double step, float volume, params int[] notes)
    {
        var synth = new Synth(SampleRate, seconds);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * step;
            synth.Tone(start, seconds - start, Note(notes[i]), volume, Wave.Triangle, decay: i == notes.Length - 1 ? 0.18 : 0.08);
        }

        return synth.Samples;
    }

    /// <summary>A steady low rumble with two clacks of the rails per half; a short fade at both ends keeps the loop free of clicks.</summary>
    private static float[] TrainLoop()
    {
        const double Length = 1.2;
        var synth = new Synth(SampleRate, Length).Noise(0, Length, 0.35f, 17, 0.97, attack: 0.01);
        foreach (var at in new[] { 0.05, 0.2, 0.65, 0.8 })
        {
            synth.Noise(at, 0.08, 0.5f, 23 + (int)(at * 100), 0.6, decay: 0.02).Tone(at, 0.1, 180, 0.2f, decay: 0.03);
        }

        return synth.Samples;
    }

    /// <summary>A liquid stream: soft noise whose level wobbles a whole number of times per loop.</summary>
    private static float[] PourLoop(int seed, double smoothing, int wobbles, float volume)
    {
        const double Length = 1.0;
        return new Synth(SampleRate, Length).Noise(0, Length, volume, seed, smoothing, attack: 0.01, wobbleHz: wobbles / Length, wobbleDepth: 0.4).Samples;
    }

    /// <summary>
    /// Slow chords of soft triangle pads with a plucked sine figure on top (life: C, A minor, F, G;
    /// shop: F, G, E minor, A minor), played ten times over (64 s) with the figure varied each time
    /// round (as written, an octave up, in half time, turned around) and a low root from the third
    /// time on, so the music does not tire. Every tone ends inside its bar, so the file loops
    /// without a seam.
    /// </summary>
    private static float[] CalmLoop(int[][] chords, int[][] figures)
    {
        const double Bar = 1.6;
        const int Rounds = 10;
        var synth = new Synth(SampleRate, Bar * chords.Length * Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            for (var c = 0; c < chords.Length; c++)
            {
                var start = ((round * chords.Length) + c) * Bar;
                foreach (var note in chords[c])
                {
                    synth.Tone(start, Bar, Note(note), 0.12f, Wave.Triangle, attack: 0.35, decay: 2.5);
                }

                if (round >= 2 && round < Rounds - 1)
                {
                    synth.Tone(start, Bar, Note(chords[c][0] - 12), 0.1f, Wave.Triangle, attack: 0.05, decay: 0.9);
                }

                var figure = figures[c];
                switch (round % 4)
                {
                    case 1:
                        Figure(synth, start, Bar, [.. figure.Select(n => n + 12)], 0.09f);
                        break;
                    case 2:
                        Figure(synth, start, Bar, [figure[0], figure[2]], 0.14f);
                        break;
                    case 3:
                        Figure(synth, start, Bar, [.. figure.Reverse()], 0.13f);
                        break;
                    default:
                        Figure(synth, start, Bar, figure, 0.14f);
                        break;
                }
            }
        }

        return synth.Samples;
    }
}
