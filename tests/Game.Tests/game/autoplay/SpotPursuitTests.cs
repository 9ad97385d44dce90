/*
 * Feeds SpotPursuit one gap per sixtieth of a second and checks the stalled time it adds up, which
 * stays at zero while the gap shrinks.
 */
namespace Glossmere.Game.Tests.Game;

public class SpotPursuitTests
{
    private const float Frame = 1f / 60f;

    private static float StallAfter(Func<int, float> gapAtFrame, int frames)
    {
        var pursuit = new SpotPursuit();
        for (int i = 0; i < frames; i++)
            pursuit.Step(gapAtFrame(i), Frame);
        return pursuit.Stalled;
    }

    [Fact]
    public void A_sponge_that_comes_nearer_is_getting_somewhere()
    {
        Assert.Equal(0f, StallAfter(i => 5f - i * 0.05f, 90));
    }

    /// <summary>
    /// The gap reaches 1.3 at frame 34, since 3 - 34 * 0.05 = 1.3. The other 120 frames bring
    /// nothing nearer and make two seconds, with three frames of tolerance.
    /// </summary>
    [Fact]
    public void A_sponge_held_off_by_the_team_at_the_edge_stalls_though_it_never_stands_on_the_patch()
    {
        // It closes in, then stays 1.3 away: the row it is in cannot go higher.
        Assert.InRange(StallAfter(i => Math.Max(1.3f, 3f - i * 0.05f), 34 + 120), 1.95f, 2f);
    }

    [Fact]
    public void A_sponge_on_the_patch_stalls_while_the_dirt_stays_and_a_new_patch_starts_afresh()
    {
        var pursuit = new SpotPursuit();
        for (int i = 0; i < 60; i++)
            Assert.True(pursuit.Step(0.1f, Frame));
        // Sixty frames must give the full second, so the first frame on the patch counts too.
        Assert.Equal(1f, pursuit.Stalled, 3);

        pursuit.Restart();
        Assert.False(pursuit.Step(4f, Frame));
        Assert.Equal(0f, pursuit.Stalled);
    }
}
