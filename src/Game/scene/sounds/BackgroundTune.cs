using System.Collections.Immutable;

/// <summary>
/// The background music: eight bars at 120 beats a minute (16 s), a bouncy bass, plucked arpeggios, a
/// light hi-hat and a small melody over the chords C, G, Am, F twice. Notes that ring past the last beat
/// are wrapped onto the start, which is what makes the loop seamless.
/// </summary>
public static class BackgroundTune
{
    public const double Bpm = 120, Beat = 60 / Bpm;
    public const int Bars = 8;

    private static readonly ImmutableArray<ImmutableArray<int>> Chords =
    [
        [Notes.C4, Notes.E4, Notes.G4], [Notes.G4 - 12, Notes.B4 - 12, Notes.D4], [Notes.A4 - 12, Notes.C4, Notes.E4], [Notes.F4 - 12, Notes.A4 - 12, Notes.C4],
    ];

    // Melody, one entry per half beat over the eight bars: a MIDI note or 0 for a rest.
    private static readonly ImmutableArray<int> Melody =
    [
        76, 0, 79, 0, 76, 74, 72, 0, 74, 0, 71, 0, 74, 0, 79, 0, 76, 0, 72, 0, 69, 0, 72, 74, 72, 0, 69, 0, 65, 0, 69, 0,
        76, 0, 79, 0, 81, 79, 76, 0, 74, 0, 79, 0, 74, 71, 67, 0, 72, 0, 76, 0, 72, 69, 76, 0, 72, 0, 0, 0, 0, 0, 0, 0,
    ];

    public static SynthClip Build(int sampleRate)
    {
        double length = Bars * 4 * Beat;
        var w = new ClipWriter(length, sampleRate, loops: true, noiseSeed: 97);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            double barStart = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                int bass = chord[0] - 12 + (beat == 2 ? 7 : 0);
                w.Tone(barStart + beat * Beat, Beat * 0.9, Notes.Hz(bass), Notes.Hz(bass), 0.3f, Waveform.Triangle, 0.006, 0.35, 0.08);
            }
            for (int step = 0; step < 8; step++)
            {
                int note = chord[step % 3] + (step >= 4 ? 12 : 0);
                double f = Notes.Hz(note);
                w.Tone(barStart + step * Beat / 2, Beat * 0.9, f, f, 0.09f, Waveform.Sine, 0.004, 0.18, 0.1);
                w.Tone(barStart + step * Beat / 2, Beat * 0.9, 2 * f, 2 * f, 0.025f, Waveform.Triangle, 0.004, 0.1, 0.1);
                if (step % 2 == 1)
                    w.Noise(barStart + step * Beat / 2, 0.05, 0.05f, 0.95, 0.001, 0.012, 0.02, highPass: true);
            }
        }
        for (int i = 0; i < Melody.Length; i++)
        {
            if (Melody[i] == 0)
                continue;
            int held = 1;
            while (i + held < Melody.Length && Melody[i + held] == 0 && held < 3)
                held++;
            double f = Notes.Hz(Melody[i]);
            w.Tone(i * Beat / 2, held * Beat / 2 * 0.95, f, f, 0.14f, Waveform.SoftSquare, 0.01, 0.6, 0.06, 5, 0.003);
        }
        return w.Build("music", 0.7f);
    }
}
