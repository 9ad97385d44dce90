using System.Numerics;
using Glossmere.Engine;

/// <summary>
/// The numbers of the corner tower: where it stands, how large its four faces are, how the sponge walks over
/// them and how the camera looks at them. Distances are world units.
/// </summary>
public static class TowerTuning
{
    /// <summary>The tower stands on the ground around this point, far from the facades and the rooftop course.</summary>
    public static readonly Vector3 Centre = new(-300f, 0f, 0f);

    /// <summary>The side of the square footprint, and the height of the faces.</summary>
    public const float Side = 5.4f;
    public const float Height = 9.75f;

    /// <summary>Dirt texels per face of a tower of the usual height.</summary>
    public const int DirtWidth = 256;
    public const int DirtHeight = 512;

    /// <summary>
    /// The tower grows taller as levels rise: by up to this share of its usual height, following the level curve's
    /// tower difficulty, in steps of a 32nd, so that its pictures and dirt keep whole rows of 16 texels.
    /// </summary>
    public const float HeightGrowth = 0.3f;

    /// <summary>The tower's height as a share of its usual height at <paramref name="level"/>.</summary>
    public static float HeightShareAt(int level) =>
        FloatMath.Round((1f + HeightGrowth * Math.Clamp(LevelCurve.At(level).TowerDifficulty, 0f, 1f)) * 32f) / 32f;

    /// <summary>The tower's height at <paramref name="level"/>, world units.</summary>
    public static float HeightAt(int level) => Height * HeightShareAt(level);

    /// <summary>Dirt texel rows per face at <paramref name="level"/>: as many per unit of height as on the usual tower.</summary>
    public static int DirtHeightAt(int level) => (int)FloatMath.Round(DirtHeight * HeightShareAt(level));

    /// <summary>Every seventh level offers the tower on the grid screen, except where the rooftop run is offered.</summary>
    public const int OfferEveryLevels = 7;

    /// <summary>Below this share (in percent) of the starting dirt of all four faces the tower is clean.</summary>
    public const float DonePercent = 3f;

    /// <summary>Seconds between the tower coming clean and the win screen.</summary>
    public const float CelebrationSeconds = 1.5f;

    public static class Sponge
    {
        /// <summary>Centre of the sponge off the face it walks on; the corner snap lands it this far off the next one.</summary>
        public const float OffFace = 0.25f;
        public static readonly Vector3 Size = new(0.9f, 0.9f, 0.3f);
        public const float Speed = 5f;
        /// <summary>
        /// The wiped disc: its full-strength middle (half the radius) reaches past the edge hold, so a sponge stopped
        /// short of a corner still wipes its face up to the edge.
        /// </summary>
        public const float DecalRadius = 0.85f;
        public const float DecalStrength = 0.5f;
        public const float DecalSoftness = 0.5f;
        /// <summary>How close to the bottom and the top of a face its centre may come.</summary>
        public const float Margin = 0.4f;
    }

    public static class Camera
    {
        /// <summary>Distance from the face the sponge is on.</summary>
        public const float Distance = 11.6f;
        /// <summary>How far above the middle of the faces the camera looks, leaving room under the top row of the screen.</summary>
        public const float Lift = 0.7f;
        public const float Pitch = 4f;
        public const int Priority = 30;
    }

    /// <summary>Seconds the sponge must be pushed on against a face's side edge before it goes round the corner.</summary>
    public const float CornerPushSeconds = 0.5f;

    /// <summary>
    /// How far inside a side edge the sponge's centre stops until then: the sponge touches the corner marker 0.2 inside
    /// the edge, and one physics step at its speed (0.1 at 50 steps a second) stays short of that, so a held sponge
    /// never reaches the marker.
    /// </summary>
    public const float EdgeHold = 0.4f;

    /// <summary>The corner markers stand this far out from each vertical edge, along both faces' normals.</summary>
    public const float MarkerOut = 0.5f;
    public const float MarkerSize = 0.5f;
}
