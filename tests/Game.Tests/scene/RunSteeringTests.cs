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
