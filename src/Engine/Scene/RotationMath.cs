using System.Numerics;

namespace Glossmere.Engine.Scene;

/// <summary>Conversions between quaternions and Euler angles in degrees (z, then x, then y).</summary>
public static class RotationMath
{
    public const float DegToRad = FloatMath.PI / 180f;
    public const float RadToDeg = 180f / FloatMath.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double m12 = 2 * (y * z - w * x);
        double sinX = Math.Clamp(-m12, -1.0, 1.0);
        double ax, ay, az;
        if (Math.Abs(sinX) > 0.999999)
        {
            // Looking straight up or down: the turns about y and z fall together; put all of it on y.
            ax = Math.Asin(sinX);
            double m00 = 1 - 2 * (y * y + z * z);
            double m20 = 2 * (x * z - w * y);
            ay = Math.Atan2(-m20, m00);
            az = 0;
        }
        else
        {
            double m02 = 2 * (x * z + w * y);
            double m22 = 1 - 2 * (x * x + y * y);
            double m10 = 2 * (x * y + w * z);
            double m11 = 1 - 2 * (x * x + z * z);
            ax = Math.Asin(sinX);
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ax), Wrap(ay), Wrap(az));
    }

    /// <summary>A rotation whose z axis points along <paramref name="forward"/> and whose y axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(Vector3.UnitZ, f).LengthSquared() > 1e-12f ? Vector3.Cross(Vector3.UnitZ, f) : Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows of a row-vector rotation matrix are the images of the unit axes.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(double radians)
    {
        double deg = radians * (180.0 / Math.PI);
        deg %= 360.0;
        if (deg < 0)
            deg += 360.0;
        if (deg >= 359.9999)
            deg = 0;
        return (float)deg;
    }
}
