using System.Numerics;

namespace Glossmere.Game.Tests.Scene;

/// <summary>Steering the team on the real scene: still for a finger near the ring's centre, slow for a small push, settled once the finger lifts.</summary>
public sealed class RunSteeringTests : OnMainScene
{
    [Fact]
    public void The_team_keeps_still_in_the_dead_zone_creeps_for_a_small_push_runs_for_a_full_one_and_stops_when_the_finger_lifts()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        p.Start();
        p.WaitForRunStart();
        var sponge = p.Sponges.CurrentSponges[0];
        var centre = new Vector2(270f, 600f);
        _host.Press(centre);
        _host.Step();

        // Pixels of finger to the left of the press, and how far the team moves in half a second (screen pixels up = world up).
        float Moved(float pixels)
        {
            _host.MoveTo(centre + new Vector2(-pixels, 0f));
            _host.Step();
            float before = sponge.Transform.Position.X;
            _host.StepSeconds(0.5f);
            return before - sponge.Transform.Position.X;
        }

        float full = sponge._speed * 0.5f;
        Assert.Equal(0f, Moved(2f));
        Assert.Equal(0f, Moved(6f));
        float small = Moved(20f);
        Assert.InRange(small, 0.01f, full * 0.15f);
        Assert.Equal(full, Moved(200f), 2);

        _host.Release();
        _host.Step();
        var lifted = sponge.Transform.Position;
        _host.StepSeconds(1f);
        Assert.Equal(lifted, sponge.Transform.Position);
    }
}

/// <summary>One pass of a team leaves no dirty line between its members, and a team against a wall wipes up to it.</summary>
public sealed class TeamWipeTests : OnMainScene
{
    [Fact]
    public void One_pass_down_the_wall_wipes_the_band_between_the_members_and_the_strip_along_the_wall()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Sponges.Gold = 100f;
        while (p.Sponges.CurrentSponges.Count < 3)
            p.Buy();
        p.Start();
        p.WaitForRunStart();
        var centre = new Vector2(270f, 600f);
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(-100f, 0f));
        _host.StepSeconds(3f);
        _host.MoveTo(centre + new Vector2(0f, -100f));
        _host.StepSeconds(5f);

        var dirt = p.Facade.PaintableTexture.Texture!;
        var wall = p.Facade.Paintable.WorldBounds;
        float right = p.Sponges.CurrentSponges.Max(s => s.Transform.Position.X);
        int lastColumn = (int)((right - wall.Min.X) / (wall.Max.X - wall.Min.X) * dirt.Width);
        Assert.Equal(wall.Min.X, p.Sponges.CurrentSponges.Min(s => s.Transform.Position.X), 3);
        // The rows the team passed over, clear of where it started; every column from the wall to the last member's centre.
        int dirtiest = 0;
        for (int x = 0; x <= lastColumn; x++)
        {
            int dirty = 0;
            for (int y = dirt.Height / 5; y < dirt.Height / 2; y++)
                if (dirt.Pixels[y * dirt.Width + x].A >= Tuning.Facades.CounterThreshold * 255f)
                    dirty++;
            dirtiest = Math.Max(dirtiest, dirty);
        }
        Assert.True(dirtiest == 0, $"a column of the band kept {dirtiest} dirty texels");
    }
}

/// <summary>Past 85 % clean, what is left of the dirt is shown; the dirt itself is untouched and the next run starts from the grime's own look.</summary>
public sealed class RemainingDirtTests : OnMainScene
{
    [Fact]
    public void Past_the_reveal_share_the_dirt_left_glows_keeping_its_alpha_and_the_grid_screen_brings_the_grime_back()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        var dirt = p.Facade.PaintableTexture.Texture!;
        var fresh = dirt.Pixels.ToArray();
        p.Start();
        p.WaitForRunStart();
        var reveal = p.Scene.Sponges.Owner.GetComponent<DirtReveal>()!;

        // Wipe all but the top rows by hand: first to 80 % clean (nothing shown), then to 90 %.
        void WipeBelow(float share)
        {
            int rows = (int)(dirt.Height * share);
            for (int i = 0; i < rows * dirt.Width; i++)
                dirt.Pixels[i] = dirt.Pixels[i] with { A = 0 };
            dirt.MarkAllChanged();
            p.Facade.Counter.ReadBackNow();
            _host.Step(2);
        }
        WipeBelow(0.8f);
        Assert.False(reveal.Revealed);
        Assert.Equal(fresh[^1], dirt.Pixels[^1]);

        WipeBelow(0.9f);
        Assert.True(reveal.Revealed);
        int counted = p.Facade.Counter.AlphaCount;
        int top = Array.FindLastIndex(fresh, t => t.A >= p.Facade.Counter.ThresholdByte);
        Assert.Equal(DirtReveal.Glow with { A = fresh[top].A }, dirt.Pixels[top]);
        p.Facade.Counter.ReadBackNow();
        Assert.Equal(counted, p.Facade.Counter.AlphaCount);

        p.Scene.Game.SwitchState("Loadout");
        p.WaitForLoadout();
        Assert.Equal(fresh, dirt.Pixels);
        Assert.False(reveal.Revealed);
    }
}
