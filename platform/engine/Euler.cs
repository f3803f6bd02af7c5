/*
 * Converts between Euler degrees and quaternions. ToEuler reads the angles from rotation-matrix
 * terms that match the multiplication order in FromEuler, so the two must change together. A round
 * trip keeps the rotation but not always the angles: (120, 0, 0) comes back as (60, 180, 180).
 */
using System.Numerics;

namespace Engine;

/// <summary>Euler angles in degrees, applied about z, then x, then y (world axes).</summary>
public static class Euler
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The right-hand factor acts first, so this order turns about z, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r02 = 2f * ((x * z) + (w * y));
        var r10 = 2f * ((x * y) + (w * z));
        var r11 = 1f - (2f * ((x * x) + (z * z)));
        var r12 = 2f * ((y * z) - (w * x));
        var r22 = 1f - (2f * ((x * x) + (y * y)));
        // Rounding can push the sine of x just past 1, where Asin would return NaN.
        var sx = Math.Clamp(-r12, -1f, 1f);
        float ax, ay, az;
        ax = MathF.Asin(sx);
        if (MathF.Abs(sx) < 0.99999f)
        {
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            // Near x = 90 or 270 the y and z turns share an axis, so z becomes 0 and y takes both:
            // (90, 30, 10) gives (90, 20, 0).
            var r00 = 1f - (2f * ((y * y) + (z * z)));
            var r20 = 2f * ((x * z) - (w * y));
            ay = MathF.Atan2(-r20, r00);
            az = 0f;
        }

        return new Vector3(Normalize(ax * Rad2Deg), Normalize(ay * Rad2Deg), Normalize(az * Rad2Deg));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Round tiny float noise (for example 359.99997) to the exact angle callers wrote.
        var rounded = MathF.Round(d, 3);
        // Rounding can reach 360, as 359.9998 does, and that must wrap to 0.
        return rounded >= 360f ? 0f : rounded;
    }
}
