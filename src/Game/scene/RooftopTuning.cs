using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine.Rendering;

/// <summary>
/// The numbers of the rooftop run: where the course lies, how the runner moves, which roofs, holes, coins and
/// hazards it meets, and the characters that can run it. Distances are world units along the course (z, the
/// runner's forward) and across it (x, from the middle of the road).
/// </summary>
public static class RooftopTuning
{
    /// <summary>The course runs along +z at this x, far from the facades.</summary>
    public const float CourseX = 400f;

    /// <summary>Height of the roof tops; the floor buttons rest just above it.</summary>
    public const float RoofTop = 0.9f;

    public const float RoadWidth = 5f;
    public const float RoofWidth = 7f;
    public const float RoofDepth = 8f;

    /// <summary>A fifth level offers the run on the grid screen.</summary>
    public const int OfferEveryLevels = 5;

    public static class Runner
    {
        public static readonly Vector3 BoxSize = new(0.8f, 1.6f, 0.8f);

        /// <summary>How far inside the trigger box the solid bumper ends, in front and at the sides.</summary>
        public const float BumperInset = 0.12f;
        public const float ForwardSpeed = 9f;
        public const float LeftRightSpeed = 8f;
        public const float MovementInertia = 0.25f;
        public const float MovementDelay = 1.2f;
        public const float RotationAngleZ = 12f;
        public const float RotationAngleX = 0f;

        /// <summary>Pixels of drag in one frame that give full sideways deflection.</summary>
        public const float Sensitivity = 12f;
    }

    public static class Camera
    {
        public static readonly Vector3 Behind = new(0f, 3.6f, -6.4f);
        public const float Pitch = 17f;
        public const float FollowSpeed = 6f;
        public const int Priority = 30;
        public const float CurveStrength = 0.0035f;
    }

    /// <summary>One building: its roof from <c>Start</c> to <c>End</c> along the course.</summary>
    public sealed record Building(float Start, float End, ColorRgba Wall);

    /// <summary>A hole in a roof: across from <c>Left</c> to <c>Right</c>, along from <c>Start</c> to <c>End</c>.</summary>
    public sealed record Hole(float Left, float Right, float Start, float End);

    /// <summary>
    /// The fair start every course layout keeps: nothing that ends a run (a hole, the saw's swing, the barrel's
    /// road) covers the start lane closer than this to the start, so a runner left alone runs for the first
    /// seconds (the movement delay and this distance at the forward speed, about 8 s) before it can fall.
    /// Holes before it lie beside the start lane, so that steering is learnt on holes the runner does not meet on its own.
    /// </summary>
    public const float SafeLeadIn = 60f;

    /// <summary>Half the width of the start lane that the lead-in keeps free: the runner's half width and a margin.</summary>
    public const float StartLaneHalfWidth = 0.7f;

    /// <summary>A player's first tries (counted across app runs) show a warning before each hazard.</summary>
    public const int WarnedRuns = 3;

    /// <summary>Seconds of running ahead at which a hazard's warning shows.</summary>
    public const float WarnSeconds = 2.6f;

    /// <summary>The saw's blade: its radius across the road.</summary>
    public const float SawRadius = 0.55f;

    // Each level's roofs, holes, coins and hazards are laid out by CourseGenerator.

    public sealed record CharacterInfo(string Name, int Price, ColorRgba Color);

    public static readonly ImmutableArray<CharacterInfo> Characters =
    [
        new("Sunny", 0, ColorRgba.FromBytes(250, 196, 54)),
        new("Moss", 40, ColorRgba.FromBytes(92, 180, 96)),
        new("Coral", 80, ColorRgba.FromBytes(238, 110, 98)),
        new("Indigo", 150, ColorRgba.FromBytes(98, 108, 224)),
    ];
}
