/*
 * Checks the synthesised sounds by examining their samples. xUnit creates one SynthesisedClips for
 * the whole class and passes it to each test instance, so the clips are made once and the tests
 * must not change their arrays. Most tests fetch clips from this set by name; one makes a second
 * set to compare with it, and the last builds short clips of its own with ClipWriter.
 */
using Glossmere.Engine;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The game's clips, synthesised once for all the tests of a class that only read them.</summary>
public sealed class SynthesisedClips
{
    /// <summary>
    /// The initialiser runs once, when the fixture is created; an expression body would synthesise
    /// all the clips at each access.
    /// </summary>
    public IReadOnlyList<SynthClip> All { get; } = GameSounds.All();

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so a wrong name cannot go unnoticed.
    /// </summary>
    public SynthClip Clip(string name) => All.Single(c => c.Name == name);
}

public class SoundTests(SynthesisedClips clips) : IClassFixture<SynthesisedClips>
{
    /// <summary>
    /// The name of each clip with its shortest and longest allowed length in seconds. The tune
    /// "music" is not listed because the test requires clips that do not loop.
    /// </summary>
    public static TheoryData<string, double, double> OneShots => new()
    {
        { "coin", 0.1, 0.5 }, { "merge", 0.1, 0.5 }, { "win", 0.8, 2.5 }, { "lose", 0.5, 2 }, { "countdown", 0.05, 0.3 },
        { "warning", 0.3, 1.2 }, { "glass", 0.3, 1.5 }, { "hit1", 0.05, 0.4 }, { "hit2", 0.05, 0.4 }, { "hit3", 0.05, 0.4 },
        { "step1", 0.05, 0.3 }, { "step2", 0.05, 0.3 },
    };

    private SynthClip Clip(string name) => clips.Clip(name);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_is_short_audible_unclipped_and_starts_and_ends_in_silence(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.False(clip.Loops);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && FloatMath.Abs(s) <= 1f));
        // The peak must be loud enough to hear yet stay below full scale.
        Assert.InRange(clip.Samples.Max(FloatMath.Abs), 0.2f, 0.86f);
        // A clip that begins or ends away from zero makes the output jump, which is heard as a
        // click.
        Assert.True(FloatMath.Abs(clip.Samples[0]) < 0.01f && FloatMath.Abs(clip.Samples[^1]) < 0.01f, "a click at an end");
    }

    [Fact]
    public void Every_clip_is_the_same_on_every_run_and_names_are_unique()
    {
        // A second synthesis, made apart from the first, through a cache of its own, which makes the clips side by side.
        var a = clips.All;
        // With no files behind it, the new cache cannot take clips from disk and has to make them.
        var b = GameSounds.All(new LookCache(files: null));
        Assert.Equal(a.Select(c => c.Name), b.Select(c => c.Name));
        Assert.Equal(a.Count, a.Select(c => c.Name).Distinct().Count());
        for (int i = 0; i < a.Count; i++)
            Assert.Equal(a[i].Samples, b[i].Samples);
        Assert.NotEqual(Clip("hit1").Samples, Clip("hit2").Samples);
        Assert.NotEqual(Clip("step1").Samples, Clip("step2").Samples);
    }

    [Fact]
    public void The_background_tune_loops_without_a_jump_at_the_seam()
    {
        var tune = Clip("music");
        var s = tune.Samples;
        Assert.True(tune.Loops);
        Assert.InRange(tune.Seconds, 8, 16.01);
        Assert.All(s, v => Assert.True(FloatMath.Abs(v) <= 1f));
        // Something is sounding across the seam, so continuity there is not just two silences.
        Assert.True(s.TakeLast(200).Max(FloatMath.Abs) > 0.01f && s.Take(200).Max(FloatMath.Abs) > 0.01f);

        // In a loop the last sample is followed by the first, so this difference is a step like
        // those inside the clip. It may be at most 1.5 times the largest of the 299 steps measured
        // at either end: if those reach 0.02, the seam may reach 0.03.
        float seam = FloatMath.Abs(s[0] - s[^1]);
        float neighbourhood = 0f;
        for (int i = 1; i < 300; i++)
        {
            neighbourhood = FloatMath.Max(neighbourhood, FloatMath.Abs(s[i] - s[i - 1]));
            neighbourhood = FloatMath.Max(neighbourhood, FloatMath.Abs(s[^i] - s[^(i + 1)]));
        }
        Assert.True(seam <= neighbourhood * 1.5f, $"seam step {seam} against neighbouring steps up to {neighbourhood}");
    }

    [Fact]
    public void A_note_past_the_end_wraps_to_the_start_only_in_a_looping_clip()
    {
        // One second at 1000 samples per second. The tone starts at 0.9 s and lasts 0.2 s, so it
        // would fill samples 900 to 1099. In the looping clip the part past 1000 lands on samples
        // 0 to 99, where the first 90 must sound. In the one-shot it is dropped, and the first 890
        // samples, all before the tone, must be exactly zero.
        var looping = new ClipWriter(1.0, 1000, loops: true);
        var oneShot = new ClipWriter(1.0, 1000);
        foreach (var w in new[] { looping, oneShot })
            w.Tone(0.9, 0.2, 50, 50, 0.5f, Waveform.Sine, 0.001, double.PositiveInfinity, 0.01);
        Assert.True(looping.Build("l").Samples.Take(90).Max(FloatMath.Abs) > 0.3f);
        Assert.All(oneShot.Build("o").Samples.Take(890), v => Assert.Equal(0f, v));
    }
}
