using System.Numerics;
using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Game;

/// <summary>The built-in player's plans: what it does on the grid, where it steers in a run.</summary>
public class PlannerTests
{
    /// <summary>
    /// Each text lists the levels by slot, with 0 for an empty one, and a merge names the higher
    /// slot first. In "2 1 2 1 0" both levels form a pair, and level 1 in slots 3 and 1 wins. Two
    /// tens give no merge, and a full grid starts even when buying is allowed.
    /// </summary>
    [Theory]
    [InlineData("1 0 1 0 0", true, "Merge 2 0")]
    [InlineData("2 1 2 1 0", true, "Merge 3 1")]
    [InlineData("1 2 3 4 0", true, "Buy")]
    [InlineData("1 2 3 4 0", false, "Start")]
    [InlineData("1 2 3 4 5", true, "Start")]
    [InlineData("10 10 0 0 0", false, "Start")]
    [InlineData("0 0 0 0 0", true, "Buy")]
    public void On_the_grid_it_merges_the_lowest_pair_then_buys_then_starts(string cells, bool canBuy, string expected)
    {
        var levels = cells.Split(' ').Select(int.Parse).ToArray();
        var move = GridPlanner.Next(levels, canBuy);
        string text = move.Kind == GridMoveKind.Merge ? $"Merge {move.From} {move.To}" : move.Kind.ToString();
        Assert.Equal(expected, text);
    }

    /// <summary>Sponges at x = 1, 2 and 3 on a line, with the alpha a hit of each takes off; the patch lies at x = 0.</summary>
    [Theory]
    [InlineData("0.1 0.3 4", 3f)]
    [InlineData("0.1 2 4", 2f)]
    [InlineData("3 2 4", 1f)]
    [InlineData("0.1 0.2 0.3", 1f)]
    [InlineData("0.5 0.2 0.3", 1f)]
    public void The_clean_up_is_led_by_the_nearest_sponge_that_still_wipes_well_or_the_nearest_when_none_does(string wipes, float leadX)
    {
        var team = wipes.Split(' ').Select((w, i) => (new Vector2(i + 1f, 0f), float.Parse(w, System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(new Vector2(leadX, 0f), AutoPlayer.Lead(team, Vector2.Zero));
        Assert.Null(AutoPlayer.Lead([], Vector2.Zero));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_round_of_sweeps_wipes_the_whole_area_and_then_turns_to_columns(int sponges)
    {
        // At speed 3 a sponge moves 0.05 per frame, a ninth of its radius, so the discs overlap
        // from frame to frame and leave no gaps along the path.
        const float xMin = -3.6f, xMax = 3.6f, yMin = 0.3f, yMax = 13f, radius = 0.45f, speed = 3f, dt = 1f / 60f;
        var sweep = new SweepPlanner(xMin, xMax, yMin, yMax);
        // Side by side under the top edge, as the team stands when it is let go; each sponge stops at the edges by itself.
        var team = Enumerable.Range(0, sponges).Select(i => new Vector2((i - (sponges - 1) / 2f) * 1.2f, yMax - 0.4f)).ToArray();
        // Spots lie 0.1 apart with both edges included: 7.2 / 0.1 + 1 = 73 across and 12.7 / 0.1 +
        // 1 = 128 up.
        var wiped = new bool[73, 128];
        int frames = 0;
        // The limit of 7200 frames, two minutes of play, makes a planner that never ends its round
        // fail the check below instead of hanging the test.
        while (sweep.Rounds == 0 && frames++ < 60 * 120)
        {
            var direction = sweep.Steer(team, radius);
            Assert.Equal(1f, direction.Length(), 5);
            for (int i = 0; i < team.Length; i++)
            {
                team[i] = Vector2.Clamp(team[i] + direction * speed * dt, new Vector2(xMin, yMin), new Vector2(xMax, yMax));
                Wipe(wiped, team[i], radius, xMin, yMin);
            }
        }

        Assert.Equal(1, sweep.Rounds);
        Assert.False(sweep.InRows);
        int missed = wiped.Cast<bool>().Count(w => !w);
        // Turns the indexes of up to 40 missed spots back into world positions for the failure
        // message.
        var where = Enumerable.Range(0, wiped.GetLength(0)).SelectMany(x => Enumerable.Range(0, wiped.GetLength(1)).Where(y => !wiped[x, y]).Select(y => $"({xMin + x * 0.1f:0.0},{yMin + y * 0.1f:0.0})")).Take(40);
        Assert.True(missed == 0, $"{missed} of {wiped.Length} spots never wiped after {frames} frames: {string.Join(" ", where)}");
    }

    [Fact]
    public void A_team_pressed_against_an_edge_turns_down_a_lane_and_back_the_other_way()
    {
        // The five calls form one sequence on one planner, so their order matters. From 12.6 the
        // team goes left, then right, then down at the right edge. At 12.2 it has dropped 0.4 and
        // must go on down; at 11.88 it has dropped 0.72, which is enough for the next lane.
        var sweep = new SweepPlanner(-3.6f, 3.6f, 0.3f, 13f);
        Assert.Equal(-Vector2.UnitX, sweep.Steer([new Vector2(0f, 12.6f)], 0.45f));
        Assert.Equal(Vector2.UnitX, sweep.Steer([new Vector2(-3.6f, 12.6f)], 0.45f));
        Assert.Equal(-new Vector2(0f, 1f), sweep.Steer([new Vector2(3.6f, 12.6f)], 0.45f));
        Assert.Equal(-new Vector2(0f, 1f), sweep.Steer([new Vector2(3.6f, 12.2f)], 0.45f));
        Assert.Equal(-Vector2.UnitX, sweep.Steer([new Vector2(3.6f, 11.88f)], 0.45f));
    }

    /// <summary>Marks the spots, a tenth of a unit apart, that a disc at <paramref name="at"/> covers.</summary>
    private static void Wipe(bool[,] wiped, Vector2 at, float radius, float xMin, float yMin)
    {
        for (int x = 0; x < wiped.GetLength(0); x++)
            for (int y = 0; y < wiped.GetLength(1); y++)
                if (!wiped[x, y] && Vector2.DistanceSquared(new Vector2(xMin + x * 0.1f, yMin + y * 0.1f), at) <= radius * radius)
                    wiped[x, y] = true;
    }

    [Fact]
    public void After_the_sweeps_the_seeker_heads_for_the_patch_left_dirty_and_stops_once_none_is()
    {
        // A texture whose texel (0, 0) is the world's (-4, 0) corner and (1, 1) the (4, 10) corner.
        var dirt = new Texture(64, 128);
        var seeker = new DirtSeeker(new Vector2(-4f, 0f), new Vector2(4f, 10f));
        seeker.Measure(dirt);
        Assert.Null(seeker.Target(Vector2.Zero));

        // One stain in the top-right corner.
        for (int y = 112; y < 128; y++)
            for (int x = 48; x < 64; x++)
                dirt.Pixels[y * dirt.Width + x] = new Rgba32(0, 0, 0, 255);
        seeker.Measure(dirt);
        var target = seeker.Target(new Vector2(-3f, 1f));
        Assert.NotNull(target);
        // The stain starts at column 48 of 64 and row 112 of 128, so its lower corner is at x = -4
        // + 0.75 * 8 = 2 and y = 0.875 * 10 = 8.75.
        Assert.InRange(target!.Value.X, 2f, 4f);
        Assert.InRange(target.Value.Y, 8.75f, 10f);
    }
}
