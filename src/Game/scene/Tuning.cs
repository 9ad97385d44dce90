using Glossmere.Engine;
using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine.Rendering;

/// <summary>
/// Every number that shapes how the game plays and looks, in one place for a designer: the facades, the merge
/// grid, the cameras, the economy and the ten sponge levels. The scene builders read these and nothing else.
/// World units: x right, y up, z forward (the cameras look along +z); the screen is 540 × 960 in portrait.
/// </summary>
public static class Tuning
{
    public static class Facades
    {
        /// <summary>Facades in the scene, each generated from its level number; level numbers past this cycle through them again.</summary>
        public const int Count = 60;

        /// <summary>What each level's building asks of the player, as the level curve has it: more and stubborner dirt, more floors, breathers.</summary>
        public static LevelDemands DemandsOf(int level) => LevelDemands.From(LevelCurve.At(level));

        /// <summary>Facade i (from 1) stands at x = <see cref="Origin"/> + i × this, far enough apart that only one is framed.</summary>
        public const float Spacing = 40f;

        /// <summary>
        /// Where the row of facades begins: past the rooftop course (<see cref="RooftopTuning.CourseX"/>) and away from
        /// the tower, so that no facade's sky stands behind either of them.
        /// </summary>
        public const float Origin = 1000f;

        public const float Width = 7.2f;
        /// <summary>The usual height of a building; each level's own is in its plan.</summary>
        public const float Height = BuildingGenerator.UsualHeight;

        /// <summary>Seconds between two dirt counts, and the alpha share at which a texel still counts as dirty.</summary>
        public const float CounterInterval = 0.1f;
        public const float CounterThreshold = 0.5f;

        /// <summary>
        /// Height of the merge grid's top row relative to the facade's top edge: the grid stands in front of the
        /// ground floor, so that the building and all three rows fit between the screen's top and bottom controls.
        /// </summary>
        public const float GridOffset = -9.6f;

        /// <summary>The finish sign hangs over the door, in front of the wall.</summary>
        public static readonly Vector2 FinishSignSize = new(3.2f, 1.8f);
        public const float FinishSignHeight = 3.2f;
        public const float FinishSignDepth = -0.25f;
        public const int FinishDirtWidth = 256;
        public const int FinishDirtHeight = 256;

        /// <summary>The level is won when less than this share of the sign is still dirty.</summary>
        public const float FinishRatio = 0.12f;

        /// <summary>The finish trigger at the door: only used when the game is not in percent mode.</summary>
        public static readonly Vector3 FinishTriggerCenter = new(0f, 1.2f, -0.2f);
        public static readonly Vector3 FinishTriggerSize = new(1.6f, 1.6f, 1f);

        /// <summary>A pavement slab in front of the building, under the merge grid.</summary>
        public static readonly Vector3 PavementSize = new(16f, 0.4f, 10f);
        public static readonly ColorRgba PavementColor = new(0.62f, 0.6f, 0.57f);

        /// <summary>
        /// A sky picture far behind each building, large enough to fill every camera's view and no wider than the
        /// spacing of the buildings, so that neighbouring skies never overlap.
        /// </summary>
        public static readonly Vector3 SkyCenter = new(0f, 18f, 35f);
        public static readonly Vector2 SkySize = new(Spacing, 80f);
    }

    public static class Grid
    {
        public const int Rows = 3;
        public const int Columns = 5;
        public const float CellSpacing = 1.2f;

        /// <summary>Cells stand this far in front of the grid parent, between the camera and the wall.</summary>
        public const float CellDepth = -0.6f;
        public static readonly Vector3 CellSize = new(1.1f, 1.1f, 0.2f);
        public static readonly ColorRgba TileColor = new(0.86f, 0.9f, 0.93f);

        /// <summary>Depth in front of the camera at which a dragged sponge follows the finger.</summary>
        public const float DragDistance = 17.32f;

        public const float MergeAnimationTime = 0.15f;
        public const float MergeAnimationDistance = 0.35f;
    }

    public static class Cameras
    {
        public const float FieldOfView = 60f;
        public const float BlendTime = 0.6f;

        /// <summary>
        /// The grid camera sits above and behind its target, which the Loadout puts 7 units below the grid: the
        /// facade's top comes just under the level caption, and the grid's bottom row, which stands clear of the
        /// pavement, just over the buttons.
        /// </summary>
        public static readonly Vector3 GridOffset = new(0f, 10.18f, -17.92f);
        /// <summary>The run camera's distance is set by the run framing; this is only where it starts.</summary>
        public static readonly Vector3 RunOffset = new(0f, 0f, -12.5f);

        /// <summary>
        /// The run view: as wide as the wall plus this on each side, so that a sponge at a side edge (its centre on
        /// the edge) is seen whole; at most this much below the pavement's top (a strip of pavement, never its
        /// underside) and at most this much sky above the roof, where the run screen's gold and progress sit.
        /// </summary>
        public const float RunSideMargin = 0.6f;
        public const float RunGroundSlack = 0.45f;
        public const float RunSkyStrip = 1.5f;

        /// <summary>The framed plane lies this far in front of the wall: where the sponges run.</summary>
        public const float RunPlaneDepth = 0.2f;
        public static readonly Vector3 FinishOffset = new(0f, 0.5f, -6f);
        public const float CameraSpeed = 5f;
    }

    public static class Economy
    {
        /// <summary>Gold of a player who has no save yet: two sponges, which clean most of the first facade but not all of it.</summary>
        public const float StartingGold = 20f;
        public const float SpongePrice = 10f;
        public const float PriceMultiplier = 1f;

        /// <summary>
        /// Gold earned per second of cleaning, per sponge that sees dirt: a sponge's stamina is seconds of cleaning, so
        /// two level-1 sponges (12.5 s each) earn about 12 gold in a full run, a little more than a sponge costs.
        /// </summary>
        public const float GoldPerCleaningSecond = 0.5f;
    }

    public static class Sponges
    {
        public static readonly ColorRgba StartColor = new(1f, 0.902f, 0.439f, 1f);

        /// <summary>
        /// From this game level on the sponges wipe weaker, one step per level, at most ten steps. The step shrinks
        /// with the sponge's level (see the levels below), so the later facades ask for merged sponges.
        /// </summary>
        public const float StartDecreaseLevel = 2f;
        public const float TotalDecreaseLevel = 10f;

        /// <summary>Softness of the wiped disc's rim (0 hard, 1 soft from the centre).</summary>
        public const float DecalSoftness = 0.4f;

        /// <summary>
        /// The weakening slows a sponge, never stops it: however weak on a late facade, each hit takes at least this many
        /// steps of alpha off the dirt under the middle of its disc (the wall removes whole steps only, and a sponge that
        /// asked for less than half of one would rub without effect).
        /// </summary>
        public const float LeastWipePerHit = 1f;

        /// <summary>
        /// How far a level-1 sponge's wiped disc reaches, as a share of the start formation's spacing. The soft rims
        /// of two neighbours in a row (1.1 apart) or in two rows (1.3 apart) overlap, so that one pass of the team
        /// wipes one band without a dirty line between its members, and a sponge at the wall wipes up to its edge.
        /// </summary>
        public const float WipeReachPerSpacing = 0.82f;

        /// <summary>How far in front of the sponge its painter still reaches the wall.</summary>
        public const float PainterReach = 1f;

        /// <summary>The probes look forward from the sponge's front corners.</summary>
        public const float ProbeOffset = 0.3f;

        public const float BodyDepth = 0.45f;

        /// <summary>One clearly different colour per level for the badge under the level number, light number on each.</summary>
        // Before the levels, which read it as they are built.
        private static readonly ImmutableArray<ColorRgba> BadgeColors =
        [
            new(0.47f, 0.55f, 0.64f), new(0.22f, 0.62f, 0.28f), new(0.18f, 0.42f, 0.86f), new(0.55f, 0.3f, 0.8f),
            new(0.93f, 0.5f, 0.08f), new(0.84f, 0.18f, 0.22f), new(0.06f, 0.6f, 0.62f), new(0.88f, 0.3f, 0.62f),
            new(0.62f, 0.45f, 0.08f), new(0.12f, 0.12f, 0.16f),
        ];

        public static readonly ImmutableArray<SpongeLevelTuning> Levels = Enumerable.Range(1, 10).Select(Level).ToImmutableArray();

        /// <summary>Stamina of a sponge against the level below it, from level 3 on.</summary>
        public const float StaminaGrowth = 1.03f;

        /// <summary>
        /// The first merge holds the stamina of both halves, so the first lesson pays at once; every later one adds little
        /// stamina (a run lasts as long as its longest-lived sponge, and a failed run must stay short) and more reach
        /// instead: the merged sponge runs a little faster, wipes wider and harder and loses much less of its strength
        /// on the later facades, where the weakening makes the lowest levels slow. Merging frees a cell and
        /// keeps a team strong on a late facade; keeping the halves gives more stamina for a while: a choice, and the
        /// fifteen cells end it.
        /// </summary>
        private static SpongeLevelTuning Level(int n) => new(
            Level: n,
            Speed: 3.0f + 0.1f * (n - 1),
            Stamina: n == 1 ? 12.5f : 25f * FloatMath.Pow(StaminaGrowth, n - 2),
            DecalRadius: StartFormation.Spacing * WipeReachPerSpacing + 0.06f * (n - 1),
            // A wider disc gives a texel more hits as the sponge passes; each removes less, so one pass of a level-1
            // sponge on the first facade still wipes its whole band clean.
            DecalStrength: 0.04f * FloatMath.Pow(1.15f, n - 1),
            OpacityDecreaseLimit: 0.1f * FloatMath.Pow(0.8f, n - 1),
            DirtyColor: ColorRgba.Lerp(new ColorRgba(0.55f, 0.48f, 0.38f), new ColorRgba(0.35f, 0.33f, 0.32f), (n - 1) / 9f),
            FinishStaminaMultiplier: 2f,
            BodySize: 0.9f + 0.02f * (n - 1),
            BadgeColor: BadgeColors[n - 1]);

    }
}
