using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// On a player's first tries (counted across app runs), a banner names the next hazard a little before the runner reaches it and says
/// which way is free ("HOLE AHEAD - KEEP RIGHT"), so that nothing ends a newcomer's run unannounced.
/// </summary>
public class HazardWarning : Component
{
    public RooftopCourse Course = null!;
    public SceneObject Banner = null!;
    public UiLabel Label = null!;
    public int WarnedRuns = RooftopTuning.WarnedRuns;
    public float WarnDistance = RooftopTuning.WarnSeconds * RooftopTuning.Runner.ForwardSpeed;

    /// <summary>The warning shown now, or null.</summary>
    public string? Shown { get; private set; }

    protected override void OnFrame()
    {
        string? text = null;
        if (Course.Tries <= WarnedRuns && Course.Runner is { Enabled: true } runner
            && GameManager.Instance.CurrentState?.GetName() == RooftopRunState.StateName)
            text = WarningFor(Course, runner.Transform.Position.X, runner.Transform.Position.Z, WarnDistance);
        if (text == Shown)
            return;
        Shown = text;
        if (text is not null)
            Label.Text = text;
        Banner.SetActive(text is not null);
    }

    /// <summary>How far past the nearest hazard's start another one counts as the same stretch of road.</summary>
    public const float SameStretch = 6f;

    /// <summary>
    /// The warning for the hazards that start within <paramref name="distance"/> ahead of a runner at (x, z): the
    /// nearest and any that begin on the same stretch of road, with the way that is free of all of them; null when
    /// nothing is ahead.
    /// </summary>
    public static string? WarningFor(RooftopCourse course, float x, float z, float distance)
    {
        float nearest = float.PositiveInfinity;
        foreach (var hazard in course.Hazards)
        {
            if (!hazard.IsActiveAndEnabled)
                continue;
            var r = RooftopCourse.Reach(hazard);
            // Still to come, or under way: a hazard counts until the runner is past its far end.
            if (r.MaxZ >= z && r.MinZ - z <= distance)
                nearest = Math.Min(nearest, Math.Max(r.MinZ, z));
        }
        if (float.IsPositiveInfinity(nearest))
            return null;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        var kinds = new List<HazardKind>(3);
        foreach (var hazard in course.Hazards)
        {
            if (!hazard.IsActiveAndEnabled)
                continue;
            var r = RooftopCourse.Reach(hazard);
            if (r.MaxZ < z || Math.Max(r.MinZ, z) > nearest + SameStretch)
                continue;
            var kind = RooftopCourse.KindOf(hazard.Owner);
            if (!kinds.Contains(kind))
                kinds.Add(kind);
            minX = Math.Min(minX, r.MinX);
            maxX = Math.Max(maxX, r.MaxX);
        }
        kinds.Sort();
        string what = string.Join(" AND ", kinds.Select(k => k switch
        {
            HazardKind.Saw => "SAW",
            HazardKind.Barrel => "BARREL",
            _ => "HOLE",
        }));
        float road = RooftopTuning.CourseX;
        float spaceLeft = minX - (road - RooftopTuning.RoadWidth * 0.5f);
        float spaceRight = road + RooftopTuning.RoadWidth * 0.5f - maxX;
        string way = spaceLeft > spaceRight + 0.3f ? "KEEP LEFT"
            : spaceRight > spaceLeft + 0.3f ? "KEEP RIGHT"
            : x < (minX + maxX) * 0.5f ? "GO ROUND IT ON THE LEFT" : "GO ROUND IT ON THE RIGHT";
        return what + " AHEAD - " + way;
    }
}
