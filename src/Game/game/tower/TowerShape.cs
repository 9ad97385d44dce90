using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Sets the corner tower's height for a visit. The tower is built at its usual height; a taller one stretches its
/// walls (faces, core, posts, corner markers and score bands, which all stand under one object) and lifts everything
/// on and over the roof (the roof, the finish line, the roof course and its sign, their cameras) by the difference,
/// with the places the roof's and the sign's sponges start from and keep to; the sponge walks up to the new top, and
/// the tower camera's look follows the sponge between the tower's foot and its roof.
/// </summary>
public sealed class TowerShape
{
    public required Transform Walls { get; init; }
    public required Transform Top { get; init; }
    public required TowerLevel Tower { get; init; }
    public required TowerCamera Camera { get; init; }
    public required TowerRoof Roof { get; init; }
    public required TowerSign Sign { get; init; }
    /// <summary>The height the tower was built at.</summary>
    public required float BuiltHeight { get; init; }

    private (Vector3 RoofStart, Vector3 SignStart, Vector3 SignMin, Vector3 SignMax, float TopY)? _built;

    /// <summary>The height the tower now stands at.</summary>
    public float Height { get; private set; }

    public void SetHeight(float height)
    {
        _built ??= (Roof.StartPosition, Sign.StartPosition, Sign.Min, Sign.Max, Tower.TopY);
        var built = _built.Value;
        var lift = new Vector3(0f, height - BuiltHeight, 0f);
        Walls.LocalScale = new Vector3(1f, height / BuiltHeight, 1f);
        Top.LocalPosition = lift;
        Roof.StartPosition = built.RoofStart + lift;
        Sign.StartPosition = built.SignStart + lift;
        Sign.Min = built.SignMin + lift;
        Sign.Max = built.SignMax + lift;
        Tower.TopY = built.TopY + lift.Y;
        Camera.Highest = Camera.Lowest + lift.Y;
        Height = height;
    }
}
