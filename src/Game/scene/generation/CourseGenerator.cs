using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using R = RooftopTuning;

/// <summary>
/// Lays out each level's rooftop course from its level number and its difficulty (0 to 1), the same on every machine
/// (integer hashes only). The course is a row of roofs; along it, after a lead-in where nothing can end the run,
/// come hazards one at a time (a hole, a swinging saw, a rolling barrel), each leaving a lane free, with the crate and
/// its floor button once (after the first hole over the middle); rows of coins lead into each hazard's free lane and along it. A harder course is longer, its
/// hazards come closer together, its saws swing and its barrels roll faster, and more of its hazards move.
/// <para>
/// It is always passable: no two hazards share a stretch of road, a hole never lies where the roof ends, and every hazard
/// leaves a free lane at least <see cref="FreeLane"/> wide. It is fair from the start: before
/// <see cref="RooftopTuning.SafeLeadIn"/> the hazards (holes and barrels, no saws) lie beside the start lane, so steering
/// is learnt on holes a runner left alone does not meet; the first hazard after it is a hole over the middle of the road.
/// </para>
/// </summary>
public static class CourseGenerator
{
    /// <summary>Road before the first hazard, which lies beside the start lane: about three seconds of running after the runner sets off.</summary>
    public const float LeadIn = 28f;

    /// <summary>The narrowest lane a hazard leaves free across the road (the runner is 0.8 wide).</summary>
    public const float FreeLane = 1.4f;

    /// <summary>Room along the road that one hazard takes, and the least room between two.</summary>
    public const float HazardRoom = 8f;

    /// <summary>
    /// What a harder course asks more of, at the hardest: the share of hazards more that leave the other side of the road
    /// free than the one before (half of them on the easiest), how much further across a hole to one side reaches, how
    /// much closer to the middle its coins run (never nearer its edge than <see cref="EdgeCoins"/>).
    /// </summary>
    public const float SideChange = 0.4f, HoleReach = 0.3f, CoinHug = 0.4f, EdgeCoins = 0.75f;

    private const int Salt = 0x4C0F;

    private static readonly ImmutableArray<ColorRgba> Walls =
    [
        ColorRgba.FromBytes(176, 112, 92), ColorRgba.FromBytes(120, 134, 156), ColorRgba.FromBytes(196, 168, 120),
        ColorRgba.FromBytes(132, 150, 118), ColorRgba.FromBytes(168, 128, 150), ColorRgba.FromBytes(150, 150, 140),
    ];

    private enum Hazard { Hole, Saw, Barrel }

    /// <summary>The course of <paramref name="level"/> at <paramref name="difficulty"/> (clamped to 0..1).</summary>
    public static CourseLayout Layout(int level, float difficulty)
    {
        float d = Math.Clamp(difficulty, 0f, 1f);
        float U(int what) => IntegerHash.Unit(level, what, Salt);

        // The roofs: the first starts behind the runner, each next one across a gap.
        int roofs = 4 + (int)FloatMath.Round(2f * d);
        var buildings = ImmutableArray.CreateBuilder<R.Building>(roofs);
        float z = -6f;
        int wallShift = (int)(IntegerHash.Of(level, 1, Salt) % (uint)Walls.Length);
        for (int b = 0; b < roofs; b++)
        {
            float length = 34f + 12f * U(10 + b);
            buildings.Add(new R.Building(z, z + length, Walls[(wallShift + b) % Walls.Length]));
            z += length + 2.8f + 1.4f * U(20 + b);
        }
        float finish = buildings[^1].End - 12f;

        var holes = ImmutableArray.CreateBuilder<R.Hole>();
        var saws = ImmutableArray.CreateBuilder<CourseLayout.Saw>();
        var barrels = ImmutableArray.CreateBuilder<CourseLayout.Barrel>();
        var coins = ImmutableArray.CreateBuilder<CourseLayout.CoinRow>();
        // The lead-in's coins, straight ahead: the first thing the runner collects.
        coins.Add(new CourseLayout.CoinRow(0f, 6f, 16f, 6));

        // The crate and its button come once, right after the first hole over the start lane, with nothing else on their stretch.
        float crateAt = float.NaN;
        float spacing = 16f - 8f * d;
        float at = LeadIn;
        // Where the last thing on the road (the lead-in's coins, a hazard, the crate) ends.
        float clear = 16f;
        int index = 0;
        // The first hazard, and the first over the start lane once the lead-in is behind.
        bool firstHazard = true, firstOverStart = true, afterCrate = false;
        // The lane the last hazard left free.
        float lastFree = 0f;
        bool afterMiddle = false;
        while (at + HazardRoom < finish - 6f)
        {
            var building = buildings.First(b => b.End > at);
            // Nothing within reach of a roof's edge: the room must lie on one roof.
            if (at < building.Start + 3f)
                at = building.Start + 3f;
            if (at + HazardRoom > building.End - 4f)
            {
                int next = buildings.IndexOf(building) + 1;
                if (next >= buildings.Count)
                    break;
                at = buildings[next].Start + 3f;
                continue;
            }
            if (!firstOverStart && float.IsNaN(crateAt))
            {
                if (at + 24f > building.End - 4f)
                {
                    int next = buildings.IndexOf(building) + 1;
                    if (next >= buildings.Count)
                        break;
                    at = buildings[next].Start + 3f;
                    continue;
                }
                // Coins lead into the crate's lane, so a runner after them shoves it onto the button.
                crateAt = at + 8f;
                coins.Add(new CourseLayout.CoinRow(-1.4f, at, at + 6f, 4));
                clear = at + 24f;
                at += 24f + spacing * 0.3f;
                afterCrate = true;
                continue;
            }
            int n = index++;
            // After the crate comes a hole on its side of the road, which takes a crate shoved on that far; the runner
            // goes round it on the other side.
            bool leadIn = at < R.SafeLeadIn;
            bool overStart = !leadIn && firstOverStart;
            var kind = firstHazard || overStart || afterCrate ? Hazard.Hole : Pick(U(100 + n), d);
            if (leadIn && kind == Hazard.Saw)
                kind = Hazard.Hole;
            // A hazard right after a hole in the middle leaves the same side free: the way round that hole is not through it.
            // Otherwise the free lane changes sides more often on a harder course, so the runner crosses the road more.
            bool crosses = U(200 + n) < 0.5f + SideChange * d;
            bool left = afterCrate || (afterMiddle || lastFree == 0f ? (afterMiddle ? lastFree > 0f : U(200 + n) < 0.5f) : crosses ? lastFree < 0f : lastFree > 0f);
            // The middle of the lane the hazard leaves free, which its coins show.
            float free;
            switch (kind)
            {
                case Hazard.Hole:
                {
                    float length = 4.5f + 1.5f * U(300 + n);
                    R.Hole hole;
                    if (leadIn || overStart || afterCrate || U(400 + n) < 0.6f)
                    {
                        // To one side: the other side stays free. In the lead-in it keeps off the start lane; the first
                        // over it reaches well across the middle, so a runner that was never steered drops into it.
                        // On a harder course it reaches further across, and its coins run closer along its edge (not the one
                        // after the crate, which the runner crosses the road for from the crate's lane).
                        float edge = leadIn ? -(R.StartLaneHalfWidth + 0.1f + 0.3f * U(500 + n))
                            : overStart ? 0.6f + 0.2f * U(500 + n) : 0.1f + (0.4f + (afterCrate ? 0f : HoleReach * d)) * U(500 + n);
                        hole = left ? new R.Hole(-2.7f, edge, at, at + length) : new R.Hole(-edge, 2.7f, at, at + length);
                        float side = leadIn || overStart || afterCrate ? 1.5f : Math.Max(1.5f - CoinHug * d, edge + EdgeCoins);
                        free = left ? side : -side;
                    }
                    else
                    {
                        // In the middle: both sides free; its coins keep to the side the runner is already on.
                        float half = 0.45f + 0.2f * U(500 + n);
                        hole = new R.Hole(-half, half, at, at + length);
                        free = lastFree < 0f ? -1.7f : 1.7f;
                    }
                    holes.Add(hole);
                    coins.Add(new CourseLayout.CoinRow(free, at - 0.5f, at + length + 1f, 5));
                    afterCrate = false;
                    firstOverStart &= leadIn;
                    break;
                }
                case Hazard.Saw:
                {
                    // On the rail across one half of the road.
                    var saw = left ? new CourseLayout.Saw(at + 3f, -2.1f, -0.1f, 0.95f - 0.35f * d) : new CourseLayout.Saw(at + 3f, 0.1f, 2.1f, 0.95f - 0.35f * d);
                    saws.Add(saw);
                    free = left ? 1.4f : -1.4f;
                    coins.Add(new CourseLayout.CoinRow(free, at, at + 6f, 4));
                    break;
                }
                case Hazard.Barrel:
                {
                    // It rolls towards the runner, and meets it about here: it starts as far ahead as it rolls meanwhile.
                    float speed = 30f + 18f * d;
                    float meet = at + 3f;
                    float seconds = (meet + R.Runner.ForwardSpeed * R.Runner.MovementDelay) / R.Runner.ForwardSpeed;
                    barrels.Add(new CourseLayout.Barrel(left ? -1.7f : 1.7f, meet + seconds * speed / 10f, speed));
                    free = left ? 1.4f : -1.4f;
                    coins.Add(new CourseLayout.CoinRow(free, at - 0.5f, at + 6f, 5));
                    break;
                }
                default:
                    throw new InvalidOperationException($"No layout for the hazard {kind}.");
            }
            firstHazard = false;
            afterMiddle = kind == Hazard.Hole && holes[^1].Left > -2f && holes[^1].Right < 2f;
            lastFree = free;
            // Coins lead into the free lane from where the road was last clear: a runner after them is in the lane in time.
            float leadFrom = Math.Max(clear + 3f, at - 9f);
            if (at - 2f - leadFrom >= 3f)
                coins.Add(new CourseLayout.CoinRow(free, leadFrom, at - 2f, 4));
            clear = at + HazardRoom;
            float room = 6f - 2f * d + spacing * (0.3f + 0.6f * U(600 + n));
            at += HazardRoom + room;
        }
        // The last stretch before the finish arch: coins across the road.
        coins.Add(new CourseLayout.CoinRow(0f, finish - 10f, finish - 4f, 4));
        if (float.IsNaN(crateAt))
            throw new InvalidOperationException($"The course of level {level} has no room for the crate.");

        return new CourseLayout(level, d, buildings.MoveToImmutable(), holes.ToImmutable(), coins.ToImmutable(),
            new Vector3(-1.4f, 0f, crateAt), crateAt + 5f, crateAt + 9f, saws.ToImmutable(), barrels.ToImmutable(), finish);
    }

    /// <summary>Holes most of the time on an easy course; the moving hazards more and more as it gets harder.</summary>
    private static Hazard Pick(float u, float d)
    {
        float hole = 0.55f - 0.2f * d, saw = 0.25f + 0.05f * d;
        return u < hole ? Hazard.Hole : u < hole + saw ? Hazard.Saw : Hazard.Barrel;
    }
}
