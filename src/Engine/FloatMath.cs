/*
 * Forwards to System.Math and casts the double results back to float, so float code can call these
 * without casts of its own; Abs, Min and Max use Math's float overloads directly.
 */
namespace Glossmere.Engine;

/// <summary>Single-precision maths for the game's numbers (angles in radians).</summary>
public static class FloatMath
{
    /// <summary>
    /// Rounded to float this lies slightly above π, so Sin(PI) gives about -8.7e-8, not 0.
    /// </summary>
    public const float PI = (float)Math.PI;
    public const float Tau = (float)(2 * Math.PI);

    public static float Abs(float x) => Math.Abs(x);
    public static float Min(float a, float b) => Math.Min(a, b);
    public static float Max(float a, float b) => Math.Max(a, b);
    public static float Sqrt(float x) => (float)Math.Sqrt(x);
    public static float Pow(float x, float y) => (float)Math.Pow(x, y);
    public static float Floor(float x) => (float)Math.Floor(x);
    public static float Ceiling(float x) => (float)Math.Ceiling(x);
    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(float x) => (float)Math.Round(x);
    public static float Round(float x, MidpointRounding mode) => (float)Math.Round(x, mode);
    public static float Sin(float x) => (float)Math.Sin(x);
    public static float Cos(float x) => (float)Math.Cos(x);
    public static float Tan(float x) => (float)Math.Tan(x);
    public static float Acos(float x) => (float)Math.Acos(x);
    public static float Asin(float x) => (float)Math.Asin(x);
    /// <summary>
    /// Takes y first; the signs of both arguments pick the quadrant, so (1, -1) gives 3π/4.
    /// </summary>
    public static float Atan2(float y, float x) => (float)Math.Atan2(y, x);
}
