namespace Fernhollow.SoundTool;

/// <summary>The shift music loop and the feedback sounds that each have a clip of their own.</summary>
public static class ShiftSounds
{
    private const int Rate = SoundBank.SampleRate;

    public static IReadOnlyList<(string Name, float[] Samples)> Create() =>
    [
        ("shift_loop", ShiftLoop()),

        // A round bubble rising: the popup's own sound, softer than a click.
        ("pop1", new Synth(Rate, 0.16)
            .Sweep(0, 0.14, 420, 980, 0.4f, decay: 0.06)
            .Tone(0.03, 0.12, SoundBank.Note(84), 0.12f, Wave.Triangle, decay: 0.04).Samples),
        ("correct", new Synth(Rate, 0.36)
            .Tone(0, 0.12, SoundBank.Note(79), 0.35f, Wave.Triangle, decay: 0.08)
            .Tone(0.1, 0.26, SoundBank.Note(86), 0.35f, Wave.Triangle, decay: 0.1).Samples),
        ("shift_pass", Chime(0.7, 0.08, 0.28f, 76, 79, 83)),
        ("shift_perfect", Chime(1.0, 0.07, 0.26f, 76, 79, 83, 88, 91)),
        ("congrats", Chime(1.2, 0.11, 0.26f, 72, 79, 76, 84, 88)),
        ("surprise", new Synth(Rate, 0.5)
            .Sweep(0, 0.2, 520, 1040, 0.25f, Wave.Triangle, decay: 0.12)
            .Tone(0.18, 0.32, SoundBank.Note(88), 0.25f, Wave.Triangle, decay: 0.12).Samples),
        ("rustle", new Synth(Rate, 0.3).Noise(0, 0.3, 0.35f, 41, 0.55, attack: 0.04, decay: 0.08, wobbleHz: 14, wobbleDepth: 0.5).Samples),
        ("timer_tick", TimerTick()),
    ];

    /// <summary>Rising bell notes, each ringing on to the end.</summary>
    private static float[] Chime(double seconds, double step, float volume, params int[] notes)
    {
        var synth = new Synth(Rate, seconds);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * step;
            synth.Tone(start, seconds - start, SoundBank.Note(notes[i]), volume, Wave.Triangle, decay: 0.16)
                .Tone(start, Math.Min(0.2, seconds - start), SoundBank.Note(notes[i] + 12), volume * 0.3f, decay: 0.05);
        }

        return synth.Samples;
    }

    /// <summary>One second of a clock: a tick and a softer, lower tock, both inside the loop.</summary>
    private static float[] TimerTick() => new Synth(Rate, 1.0)
        .Tone(0.0, 0.05, 1900, 0.25f, Wave.Triangle, attack: 0.001, decay: 0.01)
        .Tone(0.5, 0.05, 1500, 0.18f, Wave.Triangle, attack: 0.001, decay: 0.01).Samples;

    /// <summary>
    /// A brisk working tune (D, B minor, G, A) of 64 s: a bouncing bass on every beat, chord stabs
    /// on the off-beats, a light tick on each beat and an eight-note tune that changes every time
    /// round (as written, an octave up, in half time, turned around); the stabs rest in the first round
    /// and the bass in the last, so the loop builds and settles. Every tone ends inside its bar,
    /// so the file loops without a seam.
    /// </summary>
    private static float[] ShiftLoop()
    {
        const double Bar = 2.0;
        const int Rounds = 8;
        int[][] chords = [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64]];
        int[][] tunes =
        [
            [74, 78, 81, 78, 76, 78, 74, 73],
            [71, 74, 78, 74, 73, 74, 71, 69],
            [67, 71, 74, 76, 74, 71, 69, 71],
            [69, 73, 76, 73, 79, 76, 73, 76],
        ];
        var synth = new Synth(Rate, Bar * chords.Length * Rounds);
        const double Beat = Bar / 4;
        for (var round = 0; round < Rounds; round++)
        {
            for (var c = 0; c < chords.Length; c++)
            {
                var start = ((round * chords.Length) + c) * Bar;
                var root = chords[c][0] - 24;
                for (var b = 0; b < 4; b++)
                {
                    var at = start + (b * Beat);
                    if (round < Rounds - 1)
                    {
                        synth.Tone(at, Beat * 0.9, SoundBank.Note(b % 2 == 0 ? root : root + 7), 0.2f, Wave.Triangle, attack: 0.005, decay: 0.22);
                    }

                    synth.Noise(at, 0.04, 0.12f, 61 + b, 0.3, attack: 0.001, decay: 0.01);
                    if (round > 0)
                    {
                        foreach (var note in chords[c])
                        {
                            synth.Tone(at + (Beat / 2), Beat * 0.45, SoundBank.Note(note), 0.06f, Wave.Triangle, attack: 0.01, decay: 0.12);
                        }
                    }
                }

                var tune = tunes[c];
                int[] notes = (round % 4) switch
                {
                    1 => [.. tune.Select(n => n + 12)],
                    2 => [tune[0], tune[2], tune[4], tune[6]],
                    3 => [.. tune.Reverse()],
                    _ => tune,
                };
                var step = Bar / notes.Length;
                for (var n = 0; n < notes.Length; n++)
                {
                    synth.Tone(start + (n * step), step, SoundBank.Note(notes[n]), round % 4 == 1 ? 0.08f : 0.12f, attack: 0.008, decay: Math.Min(0.2, step / 1.5));
                }
            }
        }

        return synth.Samples;
    }
}
