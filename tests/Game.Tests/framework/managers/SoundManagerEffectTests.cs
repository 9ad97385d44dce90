/*
 * Checks how SoundManager plays one-shot effects: their volume scale, the limit on overlapping
 * copies, the source they go to and the effect of the sound switch. Each test builds a SoundRig,
 * whose frames last 0.1 seconds, triggers plays and reads back the recorded events. Time moves
 * only through Host.Step, so the number of steps decides which earlier plays still count as
 * overlapping.
 */
using Glossmere.Engine.Audio;

namespace Glossmere.Game.Tests.Framework;

public class SoundManagerEffectTests
{
    /// <summary>
    /// A one-second clip counts for 0.5 seconds. Four plays, four steps (0.4 seconds) and four more
    /// plays therefore all overlap. The nth copy sounds at 0.6 / n, so 0.6, 0.3, 0.2 and on down to
    /// 0.6 / 7, and the eighth is dropped.
    /// </summary>
    [Fact]
    public void Eight_plays_within_half_a_clip_length_sound_seven_copies_at_split_scales_and_drop_the_eighth()
    {
        var rig = new SoundRig();
        var coin = SoundRig.Effect("coin", 1f);

        for (int i = 0; i < 8; i++)
        {
            rig.Manager.PlaySound(coin, maxVolumeScale: 0.6f);
            if (i == 3)
                rig.Host.Step(4);
        }

        Assert.Equal(Enumerable.Range(1, 7).Select(n => 0.6f / n), rig.OneShotsOn(rig.Sfx).Select(e => e.Scale));
        Assert.Equal(7, coin.SimultaneousPlayCount);
    }

    [Fact]
    public void Each_play_is_counted_for_half_its_clip_length_only()
    {
        var rig = new SoundRig();
        var coin = SoundRig.Effect("coin", 1f);
        rig.Manager.PlaySound(coin);
        rig.Manager.PlaySound(coin);
        rig.Host.Step(4);
        Assert.Equal(2, coin.SimultaneousPlayCount);

        // The fifth step reaches 0.5 seconds, half the clip, so both plays expire together and the
        // next one is again a first copy at full scale.
        rig.Host.Step();
        Assert.Equal(0, coin.SimultaneousPlayCount);
        rig.Manager.PlaySound(coin);
        Assert.Equal(1f, rig.OneShotsOn(rig.Sfx).Last().Scale);
    }

    /// <summary>
    /// Nine plays in one frame give seven events, so the limit does not depend on volume scaling.
    /// </summary>
    [Fact]
    public void Without_auto_scaling_every_copy_plays_at_the_full_scale_but_the_cap_still_holds()
    {
        var rig = new SoundRig();
        var hit = SoundRig.Effect("hit");
        for (int i = 0; i < 9; i++)
            rig.Manager.PlaySound(hit, autoScaleVolume: false, maxVolumeScale: 0.8f);
        Assert.Equal(Enumerable.Repeat(0.8f, 7), rig.OneShotsOn(rig.Sfx).Select(e => e.Scale));
    }

    /// <summary>
    /// A bare AudioClip goes through another overload than a Sound, and has no play count to limit
    /// or scale it by.
    /// </summary>
    [Fact]
    public void Plays_of_a_bare_clip_are_never_capped_and_always_at_full_scale()
    {
        var rig = new SoundRig();
        var clip = SoundRig.Clip("pickup", 1f);
        for (int i = 0; i < 10; i++)
            rig.Manager.PlaySound(clip);
        Assert.Equal(Enumerable.Repeat(1f, 10), rig.OneShotsOn(rig.Sfx).Select(e => e.Scale));
    }

    [Fact]
    public void With_sound_off_nothing_is_played_or_counted_and_switching_it_on_replays_nothing()
    {
        var rig = new SoundRig(stored: ("SoundPreference", 0));
        var coin = SoundRig.Effect("coin");
        rig.Manager._coin = coin;
        rig.Manager.PlayCoinSound();
        rig.Manager.PlayWinSound();
        Assert.Equal(0, coin.SimultaneousPlayCount);

        // Twenty steps cover two seconds, twice the length of the coin clip, so a play that had
        // been queued while sound was off would have shown up.
        rig.Manager.SetSoundOn(true);
        rig.Host.Step(20);
        Assert.DoesNotContain(rig.Speaker.Events, e => e.Kind == AudioEventKind.OneShot);
    }

    [Fact]
    public void Named_effects_play_their_sound_at_their_default_scale_and_source()
    {
        var rig = new SoundRig(configure: m =>
        {
            m._win = SoundRig.Effect("win");
            m._gameOver = SoundRig.Effect("lose");
            m._glass = [SoundRig.Effect("glass")];
            m._hits = [SoundRig.Effect("hit")];
            m._footsteps = [SoundRig.Effect("step")];
        });
        rig.Manager.PlayWinSound();
        rig.Manager.PlayLoseSound();
        rig.Manager.PlayGlassSound();
        rig.Manager.PlayHitSound();
        rig.Manager.PlayFootstepSound();

        // Glass and hit have lower default scales than the others. The footstep is missing from
        // this list because it goes to the special source, checked separately below.
        Assert.Equal(new[] { ("win", 1f), ("lose", 1f), ("glass", 0.5f), ("hit", 0.3f) },
            rig.OneShotsOn(rig.Sfx).Select(e => (e.Clip!.Name, e.Scale)));
        Assert.Equal("step", Assert.Single(rig.OneShotsOn(rig.Special!)).Clip!.Name);
    }

    [Fact]
    public void Mute_sound_silences_the_footsteps_on_the_special_source_but_not_the_ordinary_effects()
    {
        var rig = new SoundRig(configure: m =>
        {
            m._footsteps = [SoundRig.Effect("step")];
            m._coin = SoundRig.Effect("coin");
        });
        // MuteSound acts on the special source, so the footstep is not audible while the coin on
        // the ordinary source is.
        rig.Manager.MuteSound();
        rig.Manager.PlayFootstepSound();
        rig.Manager.PlayCoinSound();

        Assert.Equal(new[] { "coin" }, rig.Speaker.Audible.Select(e => e.Clip!.Name));
        rig.Manager.UnmuteSound();
        Assert.False(rig.Special!.Mute);
    }

    /// <summary>
    /// Switching sound off must also cope with the missing special source; the ordinary source is
    /// still muted.
    /// </summary>
    [Fact]
    public void Special_effects_fall_back_to_the_ordinary_source_when_there_is_no_special_one()
    {
        var rig = new SoundRig(withSpecialSource: false, configure: m => m._footsteps = [SoundRig.Effect("step")]);
        rig.Manager.PlayFootstepSound();
        rig.Manager.SetSoundOn(false);
        Assert.Equal("step", Assert.Single(rig.OneShotsOn(rig.Sfx)).Clip!.Name);
        Assert.True(rig.Sfx.Mute);
    }

    [Fact]
    public void Random_entries_are_drawn_from_the_whole_list_and_an_empty_list_plays_nothing()
    {
        // Half of a 0.1-second clip is shorter than one frame, so every play expires before the
        // next and the overlap limit cannot hide a draw.
        var rig = new SoundRig(configure: m => m._hits = [SoundRig.Effect("hit-a", 0.1f), SoundRig.Effect("hit-b", 0.1f)]);
        rig.Manager.PlayGlassSound();
        rig.Manager.PlayFootstepSound();
        Assert.Empty(rig.Speaker.Events);

        for (int i = 0; i < 40; i++)
        {
            rig.Manager.PlayHitSound();
            rig.Host.Step();
        }
        // Distinct and Order remove repeats and draw order, so the test asks only that both
        // entries turn up within 40 draws.
        Assert.Equal(new[] { "hit-a", "hit-b" }, rig.OneShotsOn(rig.Sfx).Select(e => e.Clip!.Name).Distinct().Order());
    }
}
