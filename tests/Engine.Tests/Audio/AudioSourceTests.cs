/*
 * Checks AudioSource by stepping a world in frames of 0.1 s and reading both the source's own
 * state and the requests that reached a recording back end. The constructor gives each test its
 * own world and back end; NewSource then adds a source to the scene, and Clip makes silent audio
 * of a chosen length. No sound device is needed, because playback time comes from the stepped
 * frames. The last two tests cover the default back end and generated tones.
 */
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Hosting;

namespace Glossmere.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly WorldDriver _host = new(frameTime: 0.1f);
    private readonly RecordingAudioBackEnd _speaker;

    public AudioSourceTests()
    {
        _speaker = new RecordingAudioBackEnd(_host.World);
        // Set before any source plays: a world without a back end makes its own on first use, and
        // _speaker would then see no events.
        _host.World.Services.Set<IAudioBackEnd>(_speaker);
        // One frame passes before each test begins, which is why a request made at once is
        // recorded in frame 1.
        _host.Step();
    }

    private AudioSource NewSource(AudioClip? clip, bool loop = false)
    {
        var source = new AudioSource { Clip = clip, Loop = loop };
        _host.World.Scene.CreateObject("Speaker").Add(source);
        return source;
    }

    /// <summary>
    /// At 1000 samples a second, 0.25 s is 250 samples. They are all zero, as only the length
    /// matters here.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_real_time_even_when_game_time_stands_still()
    {
        _host.World.Time.TimeScale = 0f;
        var source = NewSource(Clip(0.25f));
        source.Play();

        _host.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 4);

        // The third frame reaches 0.3 s, past the clip's 0.25 s, so the source stops and its time
        // returns to 0.
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        var source = NewSource(Clip(0.25f), loop: true);
        source.Play();
        _host.Step(3);
        Assert.True(source.IsPlaying);
        // 0.3 s played less one length of 0.25 s leaves 0.05 s: the overshoot is carried into the
        // next round, not dropped.
        Assert.Equal(0.05f, source.PlaybackTime, 4);
    }

    [Fact]
    public void Pause_holds_the_time_unpause_goes_on_and_stop_rewinds_with_each_request_recorded_in_its_frame()
    {
        var source = NewSource(Clip(1f));
        source.Play();
        _host.Step(2);
        source.Pause();
        _host.Step(5);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.PlaybackTime, 4);

        source.UnPause();
        _host.Step();
        Assert.Equal(0.3f, source.PlaybackTime, 4);

        source.Stop();
        // Stop acts at once, with no frame in between.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        // Frames add up from 1: two steps to the pause, five while paused, one after going on.
        // Paused frames count here though PlaybackTime stood still.
        Assert.Equal(
            new[] { (1, AudioEventKind.Play), (3, AudioEventKind.Pause), (8, AudioEventKind.UnPause), (9, AudioEventKind.Stop) },
            _speaker.Events.Select(e => (e.Frame, e.Kind)));
    }

    [Fact]
    public void A_one_shot_sounds_over_the_clip_at_the_scaled_volume_and_ends_after_its_length()
    {
        var music = Clip(5f);
        var coin = Clip(0.15f);
        var source = NewSource(music);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(coin, 0.5f);

        Assert.True(source.IsPlaying);
        Assert.Same(music, source.Clip);
        var shot = _speaker.Events.Single(e => e.Kind == AudioEventKind.OneShot);
        Assert.Same(coin, shot.Clip);
        Assert.Equal(0.5f, shot.Scale);
        // The source's volume times the shot's scale: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, shot.Volume, 5);

        // The 0.15 s shot outlives the first frame and ends in the second, at 0.2 s, while the 5 s
        // clip plays on.
        _host.Step();
        Assert.Equal(1, source.OneShotsPlaying);
        _host.Step();
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_muted_source_is_recorded_but_not_audible_and_volume_is_clamped()
    {
        var source = NewSource(Clip(1f));
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Mute = true;
        source.PlayOneShot(Clip(0.1f));
        source.Mute = false;
        source.PlayOneShot(Clip(0.1f));

        // Each event keeps the mute state of its own request, so switching Mute off later does not
        // change the first one.
        Assert.Equal(new[] { true, false }, _speaker.Events.Select(e => e.Muted));
        Assert.Single(_speaker.Audible);
    }

    [Fact]
    public void Nothing_sounds_without_a_clip_and_deactivating_the_source_stops_it()
    {
        var silent = NewSource(null);
        silent.Play();
        silent.PlayOneShot(null);
        Assert.Empty(_speaker.Events);
        Assert.Contains(_host.World.Log.Warnings, w => w.Contains("no clip"));

        var source = NewSource(Clip(1f));
        source.Play();
        // Deactivating the owner sends a Stop to the back end as well as changing the source's
        // state.
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, _speaker.Events[^1].Kind);

        // While its owner is inactive, a source does not start.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_world_without_a_back_end_gets_a_recording_one_on_first_use()
    {
        var world = new World();
        var first = world.AudioBackEnd();
        Assert.IsType<RecordingAudioBackEnd>(first);
        Assert.Same(first, world.AudioBackEnd());
    }

    [Fact]
    public void A_tone_has_its_length_and_starts_and_ends_silent()
    {
        var tone = AudioClip.Tone("a", 440f, 0.5f, amplitude: 0.5f, sampleRate: 8000);
        // 0.5 s at 8000 samples a second.
        Assert.Equal(4000, tone.Samples.Length);
        Assert.Equal(0.5f, tone.Length);
        Assert.Equal(0f, tone.Samples[0]);
        Assert.Equal(0f, tone.Samples[^1], 5);
        // The peak may fall slightly short of the amplitude, since samples need not land on the
        // wave's crest, but must not exceed it.
        Assert.InRange(tone.Samples.Max(), 0.45f, 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [], 0));
    }
}
