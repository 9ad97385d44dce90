/// <summary>
/// The game's sound effects and music, synthesised from notes and noise at start-up. Every clip is
/// the same for every run; the one-shots start and end in silence and the tune loops seamlessly.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>Every clip the sound manager plays, synthesised now.</summary>
    public static IReadOnlyList<SynthClip> All() => [.. Recipes().Select(r => r.Make())];

    /// <summary>
    /// Every clip the sound manager plays, synthesised (side by side, in the order of the list) only when <paramref name="looks"/>
    /// keeps no copy.
    /// </summary>
    public static IReadOnlyList<SynthClip> All(LookCache looks) =>
        [.. Recipes().AsParallel().AsOrdered().Select(r => looks.Sound(r.Name, SampleRate, r.Loops, r.Make))];

    /// <summary>
    /// Every clip the sound manager plays, in the order of the list, and the finish chime, each as a task that ends when its clip is made (or
    /// read from <paramref name="looks"/>). They are made one after another in the background once
    /// <paramref name="gate"/> opens, the looping tune first, since it is the one a start plays at once; so the first
    /// screen shows without waiting for them, and a clip is there as soon as it is made rather than when all are.
    /// </summary>
    public static Coming InTheBackground(LookCache looks, AfterFirstFrame gate)
    {
        List<(string Name, bool Loops, Func<SynthClip> Make)> recipes = [.. Recipes(), ("chime", false, Chime)];
        var made = recipes.Select(_ => new TaskCompletionSource<SynthClip>(TaskCreationOptions.RunContinuationsAsynchronously)).ToList();
        gate.Run(() =>
        {
            foreach (int i in Enumerable.Range(0, recipes.Count).OrderByDescending(i => recipes[i].Loops))
            {
                var (name, loops, make) = recipes[i];
                try
                {
                    made[i].SetResult(looks.Sound(name, SampleRate, loops, make));
                }
                catch (Exception e)
                {
                    made[i].SetException(e);
                }
            }
        });
        return new Coming([.. recipes.Select((r, i) => (r.Name, made[i].Task))], gate);
    }

    /// <summary>The clips in the making, by name in the order of the list, and the gate they wait behind, which a play that cannot wait opens.</summary>
    public sealed record Coming(IReadOnlyList<(string Name, Task<SynthClip> Clip)> Clips, AfterFirstFrame Gate)
    {
        /// <summary>A sound of the clip named <paramref name="name"/>, which waits for it if it is played before it is made.</summary>
        public TesselEngine.Scripts.Managers.Sound Sound(string name) =>
            TesselEngine.Scripts.Managers.Sound.Coming(AudioOf(Clips.First(c => c.Name == name).Clip), Gate.Open);

        private static async Task<Glossmere.Engine.Audio.AudioClip> AudioOf(Task<SynthClip> made)
        {
            var clip = await made.ConfigureAwait(false);
            return new Glossmere.Engine.Audio.AudioClip(clip.Name, clip.Samples, clip.SampleRate);
        }
    }

    private static IEnumerable<(string Name, bool Loops, Func<SynthClip> Make)> Recipes() =>
    [
        ("coin", false, Coin), ("merge", false, MergePop), ("win", false, WinJingle), ("lose", false, LoseFall),
        ("countdown", false, CountdownTick), ("warning", false, Warning), ("glass", false, Glass),
        ("hit1", false, () => Hit(1)), ("hit2", false, () => Hit(2)), ("hit3", false, () => Hit(3)),
        ("step1", false, () => Footstep(1)), ("step2", false, () => Footstep(2)), ("music", true, BackgroundTune),
    ];

    /// <summary>Three bell-like notes rising, ringing on together: the facade is clean enough for the finish.</summary>
    public static SynthClip Chime()
    {
        var w = new ClipWriter(1.2);
        int[] notes = [Notes.G5, Notes.C6, Notes.E5 + 12];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Notes.Hz(notes[i]);
            w.Tone(i * 0.09, 1.0 - i * 0.09, f, f, 0.22f, Waveform.Sine, 0.003, 0.5, 0.45);
            w.Tone(i * 0.09, 0.5, 3 * f, 3 * f, 0.04f, Waveform.Sine, 0.003, 0.2, 0.25);
        }
        return w.Build("chime");
    }

    /// <summary>Two bright notes a fourth apart, the second ringing on.</summary>
    public static SynthClip Coin()
    {
        var w = new ClipWriter(0.32);
        w.Tone(0, 0.07, Notes.Hz(83), Notes.Hz(83), 0.35f, Waveform.SoftSquare, 0.002, 0.05, 0.01);
        w.Tone(0.06, 0.26, Notes.Hz(88), Notes.Hz(88), 0.4f, Waveform.SoftSquare, 0.002, 0.09, 0.06);
        w.Tone(0.06, 0.26, Notes.Hz(100), Notes.Hz(100), 0.12f, Waveform.Sine, 0.002, 0.06, 0.06);
        return w.Build("coin");
    }

    /// <summary>A round bubble pop: a quick downward chirp over a soft click, then a little upward blip.</summary>
    public static SynthClip MergePop()
    {
        var w = new ClipWriter(0.3, noiseSeed: 11);
        w.Tone(0, 0.1, 950, 260, 0.6f, Waveform.Sine, 0.002, 0.05, 0.02);
        w.Noise(0, 0.03, 0.25f, 0.5, 0.001, 0.01, 0.01);
        w.Tone(0.08, 0.2, 420, 880, 0.35f, Waveform.Sine, 0.004, 0.07, 0.05);
        w.Tone(0.08, 0.2, 840, 1760, 0.08f, Waveform.Triangle, 0.004, 0.05, 0.05);
        return w.Build("merge");
    }

    /// <summary>A rising major arpeggio that lands on a held chord.</summary>
    public static SynthClip WinJingle()
    {
        var w = new ClipWriter(1.5);
        int[] run = [Notes.C5, Notes.E5, Notes.G5, Notes.C6];
        for (int i = 0; i < run.Length; i++)
        {
            double f = Notes.Hz(run[i]);
            w.Tone(i * 0.11, 0.22, f, f, 0.32f, Waveform.Triangle, 0.004, 0.12, 0.05);
            w.Tone(i * 0.11, 0.22, 2 * f, 2 * f, 0.06f, Waveform.Sine, 0.004, 0.08, 0.05);
        }
        foreach (int n in new[] { Notes.C5, Notes.E5, Notes.G5, Notes.C6 })
        {
            double f = Notes.Hz(n);
            w.Tone(0.46, 1.0, f, f, 0.16f, Waveform.Triangle, 0.01, 0.45, 0.35, 5.5, 0.004);
        }
        w.Tone(0.46, 1.0, Notes.Hz(48), Notes.Hz(48), 0.22f, Waveform.Sine, 0.01, 0.5, 0.35);
        return w.Build("win");
    }

    /// <summary>A wobbling slide down and a soft thud where it lands.</summary>
    public static SynthClip LoseFall()
    {
        var w = new ClipWriter(1.25, noiseSeed: 23);
        w.Tone(0, 0.95, 620, 140, 0.35f, Waveform.Triangle, 0.01, 0.9, 0.15, 7, 0.03);
        w.Tone(0, 0.95, 310, 70, 0.18f, Waveform.Sine, 0.01, 0.9, 0.15, 7, 0.03);
        w.Tone(0.92, 0.3, 110, 45, 0.5f, Waveform.Sine, 0.002, 0.08, 0.08);
        w.Noise(0.92, 0.15, 0.25f, 0.08, 0.002, 0.04, 0.06);
        return w.Build("lose");
    }

    /// <summary>A short wooden tick.</summary>
    public static SynthClip CountdownTick()
    {
        var w = new ClipWriter(0.12, noiseSeed: 31);
        w.Tone(0, 0.1, 1250, 1100, 0.45f, Waveform.Sine, 0.001, 0.022, 0.03);
        w.Tone(0, 0.1, 2500, 2200, 0.1f, Waveform.Sine, 0.001, 0.012, 0.03);
        w.Noise(0, 0.02, 0.15f, 0.6, 0.0005, 0.005, 0.008);
        return w.Build("countdown");
    }

    /// <summary>Three alternating high-low beeps.</summary>
    public static SynthClip Warning()
    {
        var w = new ClipWriter(0.66);
        for (int i = 0; i < 3; i++)
        {
            double f = i % 2 == 0 ? Notes.Hz(Notes.A5) : Notes.Hz(Notes.E5);
            w.Tone(i * 0.21, 0.16, f, f, 0.32f, Waveform.SoftSquare, 0.005, double.PositiveInfinity, 0.04);
        }
        return w.Build("warning");
    }

    /// <summary>A glassy chime: inharmonic partials ringing out over a bright tick.</summary>
    public static SynthClip Glass()
    {
        var w = new ClipWriter(0.9, noiseSeed: 41);
        double[] partials = [2093, 3320, 4710, 6150];
        for (int i = 0; i < partials.Length; i++)
            w.Tone(0, 0.9, partials[i], partials[i] * 0.998, 0.24f / (i + 1), Waveform.Sine, 0.001, 0.35 / (1 + i * 0.6), 0.2);
        w.Noise(0, 0.05, 0.18f, 0.9, 0.0005, 0.012, 0.02, highPass: true);
        return w.Build("glass");
    }

    /// <summary>A soft impact; the variants differ in weight and pitch so repeats do not sound mechanical.</summary>
    public static SynthClip Hit(int variant)
    {
        double pitch = variant switch { 1 => 1.0, 2 => 1.22, _ => 0.84 };
        var w = new ClipWriter(0.22, noiseSeed: (uint)(50 + variant));
        w.Tone(0, 0.2, 150 * pitch, 60 * pitch, 0.6f, Waveform.Sine, 0.001, 0.06, 0.05);
        w.Noise(0, 0.09, 0.35f, 0.12 * pitch, 0.001, 0.025, 0.03);
        return w.Build("hit" + variant);
    }

    /// <summary>A dull scuff of a step; two variants to alternate.</summary>
    public static SynthClip Footstep(int variant)
    {
        var w = new ClipWriter(0.14, noiseSeed: (uint)(70 + variant));
        w.Noise(0, 0.13, 0.5f, variant == 1 ? 0.06 : 0.085, 0.003, 0.035, 0.04);
        w.Tone(0, 0.08, variant == 1 ? 95 : 110, 70, 0.25f, Waveform.Sine, 0.002, 0.025, 0.03);
        return w.Build("step" + variant);
    }

    /// <summary>The looping tune; see <see cref="BackgroundTune"/> for its bars.</summary>
    public static SynthClip BackgroundTune() => global::BackgroundTune.Build(SampleRate);
}
