namespace Glossmere.Game.Tests.Scene;

/// <summary>The rooftop courses laid out per level: new every time, harder as levels rise, and never without a way through.</summary>
public class CourseGeneratorTests
{
    private static CourseLayout[] FirstTwenty() =>
        [.. Enumerable.Range(1, 20).Select(i => RooftopBuilder.LayoutOf(i * RooftopTuning.OfferEveryLevels))];

    /// <summary>Where along the road each hazard can end a run, and what it leaves free across.</summary>
    private static IEnumerable<(float From, float To, float FreeFrom, float FreeTo, string What)> Stretches(CourseLayout c) =>
        c.Holes.Select(h => (h.Start, h.End, h.Left > -2.5f ? -2.5f : h.Right, h.Left > -2.5f ? h.Left : 2.5f, "hole"))
            .Concat(c.Saws.Select(s => (s.Z - 1f, s.Z + 1f, s.From < 0f ? s.To + RooftopTuning.SawRadius : -2.5f,
                s.From < 0f ? 2.5f : s.From - RooftopTuning.SawRadius, "saw")));

    [Fact]
    public void Each_course_is_its_own_and_the_same_every_time()
    {
        var courses = FirstTwenty();
        Assert.All(courses, c => Assert.Equal(System.Text.Json.JsonSerializer.Serialize(c), System.Text.Json.JsonSerializer.Serialize(RooftopBuilder.LayoutOf(c.Level))));
        // No two courses put their hazards and coins in the same places.
        var shapes = courses.Select(c => string.Join(";", c.Holes.Select(h => $"{h.Left:0.0},{h.Start:0}")) + "|" + string.Join(";", c.Saws.Select(s => $"{s.Z:0}"))
            + "|" + string.Join(";", c.Barrels.Select(b => $"{b.X:0.0},{b.Z:0}")) + "|" + c.Crate.Z.ToString("0")).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void Later_courses_are_longer_with_more_hazards_coming_faster()
    {
        var courses = FirstTwenty();
        var (early, late) = (courses[..5], courses[^5..]);
        Assert.True(late.Average(c => c.FinishZ) > early.Average(c => c.FinishZ) + 20f, "later courses are not longer");
        Assert.True(late.Average(c => (c.Holes.Length + c.Saws.Length + c.Barrels.Length) / c.FinishZ)
            > early.Average(c => (c.Holes.Length + c.Saws.Length + c.Barrels.Length) / c.FinishZ) * 1.2, "hazards do not come closer together");
        Assert.True(late.Average(c => c.Saws.Length + c.Barrels.Length) > early.Average(c => c.Saws.Length + c.Barrels.Length), "no more moving hazards");
        Assert.True(late.SelectMany(c => c.Barrels).Average(b => b.Speed) > early.SelectMany(c => c.Barrels).DefaultIfEmpty(new(0f, 0f, 30f)).Average(b => b.Speed));
        // The same levels laid out at the easiest and at the hardest: on the hardest the runner crosses the road more often.
        var easiest = courses.Select(c => CourseGenerator.Layout(c.Level, 0f)).ToList();
        var hardest = courses.Select(c => CourseGenerator.Layout(c.Level, 1f)).ToList();
        Assert.True(hardest.Average(SideChanges) > easiest.Average(SideChanges) + 0.15,
            $"harder courses change sides no more often: {hardest.Average(SideChanges):0.00} against {easiest.Average(SideChanges):0.00}");
    }

    /// <summary>The share of hazards (a hole to one side, a saw, a barrel) that leave the other side of the road free than the one before.</summary>
    private static double SideChanges(CourseLayout c)
    {
        // True where the right side of the road is left free.
        var sides = c.Holes.Where(h => (h.Left <= -2.6f) != (h.Right >= 2.6f)).Select(h => (Z: h.Start, Right: h.Left <= -2.6f))
            .Concat(c.Saws.Select(w => (w.Z, Right: w.From < 0f)))
            .Concat(c.Barrels.Select(b => (b.Z, Right: b.X < 0f)))
            .OrderBy(x => x.Z).Select(x => x.Right).ToList();
        return sides.Count < 2 ? 0 : sides.Zip(sides.Skip(1)).Count(p => p.First != p.Second) / (double)(sides.Count - 1);
    }

    [Fact]
    public void Every_course_starts_with_a_safe_lead_in_and_leaves_a_lane_free_past_every_hazard()
    {
        foreach (var c in FirstTwenty())
        {
            var stretches = Stretches(c).OrderBy(s => s.From).ToList();
            Assert.True(stretches[0].From >= CourseGenerator.LeadIn, $"level {c.Level}: a {stretches[0].What} at {stretches[0].From} before the first hazard's place");
            Assert.True(c.Barrels.All(b => b.Z > CourseGenerator.LeadIn + 10f), $"level {c.Level}: a barrel starts at the start");
            // Before the safe lead-in's end the start lane is free (no saw swings there, holes lie beside it); the first
            // hazard after it is a hole over the middle, where a runner left alone runs.
            float lane = RooftopTuning.StartLaneHalfWidth;
            Assert.All(c.Holes.Where(h => h.Start < RooftopTuning.SafeLeadIn), h => Assert.True(h.Right <= -lane || h.Left >= lane, $"level {c.Level}: the hole at {h.Start} covers the start lane"));
            Assert.DoesNotContain(c.Saws, s => s.Z < RooftopTuning.SafeLeadIn);
            var meets = stretches.First(s => s.From >= RooftopTuning.SafeLeadIn);
            Assert.True(meets.What == "hole" && c.Holes.Any(h => h.Start == meets.From && h.Left < 0f && h.Right > 0f), $"level {c.Level}: the first hazard after the lead-in leaves the middle free");
            for (int i = 0; i < stretches.Count; i++)
            {
                var s = stretches[i];
                Assert.True(s.FreeTo - s.FreeFrom >= CourseGenerator.FreeLane - 0.01f, $"level {c.Level}: the {s.What} at {s.From} leaves {s.FreeTo - s.FreeFrom:0.00} free");
                if (i > 0)
                    Assert.True(s.From >= stretches[i - 1].To, $"level {c.Level}: the {s.What} at {s.From} overlaps the {stretches[i - 1].What} before it");
                // On one roof, clear of its edges, where the runner's jump starts and lands.
                Assert.Contains(c.Buildings, b => s.From >= b.Start + 2f && s.To <= b.End - 3f);
            }
            Assert.True(c.FinishZ < c.Buildings[^1].End - 5f, $"level {c.Level}: the finish is at the roof's edge");
            Assert.True(c.CoinRows.Sum(r => r.Count) >= 30, $"level {c.Level}: only {c.CoinRows.Sum(r => r.Count)} coins");
        }
    }
}
