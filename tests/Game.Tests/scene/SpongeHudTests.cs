/*
 * Launches the real scene and checks that the first sponge's gauge appears once it starts moving,
 * with its Hud upright, and disappears after a reset.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Scene;

public class SpongeHudTests
{
    [Fact]
    public void A_running_sponge_shows_its_gauge_upright_and_a_resting_one_hides_it()
    {
        var (host, scene) = ScenePlayer.Launch();
        host.Step(2);
        var sponge = scene.Sponges.GetSponge(0);
        var hud = sponge.Owner.Transform.Find("Hud")!.Owner;
        var gauge = hud.Transform.Find("Gauge")!.Owner;

        sponge.StartMove();
        sponge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 270f);
        host.Step();
        Assert.True(gauge.ActiveSelf);
        // Unit quaternions for equal rotations have a dot product of 1; a Hud that inherited the
        // 270 degree roll would give about -0.71.
        Assert.True(Quaternion.Dot(hud.Transform.Rotation, Quaternion.Identity) > 0.9999f);

        sponge.ResetSponge();
        host.Step();
        Assert.False(gauge.ActiveSelf);
    }
}
