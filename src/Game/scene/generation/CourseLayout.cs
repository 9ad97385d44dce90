using System.Collections.Immutable;
using System.Numerics;

/// <summary>
/// One level's rooftop course: its roofs, the holes in them, the coin rows, the crate with its floor button and spring
/// block, the swinging saws, the rolling barrels and the finish line. Distances along (z) and across (x, from the
/// middle of the road) the course, as in <see cref="RooftopTuning"/>.
/// </summary>
public sealed record CourseLayout(
    int Level,
    float Difficulty,
    ImmutableArray<RooftopTuning.Building> Buildings,
    ImmutableArray<RooftopTuning.Hole> Holes,
    ImmutableArray<CourseLayout.CoinRow> CoinRows,
    Vector3 Crate,
    float ButtonZ,
    float PuncherZ,
    ImmutableArray<CourseLayout.Saw> Saws,
    ImmutableArray<CourseLayout.Barrel> Barrels,
    float FinishZ)
{
    /// <summary>A row of coins across at <c>X</c>, from <c>From</c> to <c>To</c> along, <c>Count</c> of them.</summary>
    public readonly record struct CoinRow(float X, float From, float To, int Count);

    /// <summary>A saw on a rail across the road at <c>Z</c>, swinging between <c>From</c> and <c>To</c>, one way in <c>LegSeconds</c>.</summary>
    public readonly record struct Saw(float Z, float From, float To, float LegSeconds);

    /// <summary>A barrel rolling towards the runner in the lane at <c>X</c>, from <c>Z</c>, at <c>Speed</c> tenths of a unit a second.</summary>
    public readonly record struct Barrel(float X, float Z, float Speed);

    /// <summary>The coins' places along the course (x across, z along; the builder adds the course's own place).</summary>
    public IEnumerable<Vector2> CoinSpots() => CoinRows.SelectMany(r => Enumerable.Range(0, r.Count)
        .Select(i => new Vector2(r.X, r.Count == 1 ? r.From : r.From + (r.To - r.From) * i / (r.Count - 1))));
}
