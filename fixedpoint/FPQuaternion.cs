using System.Globalization;

namespace FixedPoint;

/// <summary>A rotation quaternion of fixed-point components; angles are degrees unless named radians.</summary>
public struct FPQuaternion
{
    public FP x;
    public FP y;
    public FP z;
    public FP w;

    public static readonly FPQuaternion identity = new(FP.Zero, FP.Zero, FP.Zero, FP.One);

    public FPQuaternion(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public void Set(FP new_x, FP new_y, FP new_z, FP new_w)
    {
        x = new_x;
        y = new_y;
        z = new_z;
        w = new_w;
    }

    /// <summary>Euler angles in degrees (x, y, z).</summary>
    public readonly FPVector3 eulerAngles
    {
        get
        {
            // Rounding can push the sine argument of a unit quaternion just past One; clamp it
            // so that a pitch of plus or minus 90 degrees reads as such instead of failing.
            var sinPitch = FPMath.Clamp(Times(2, w * x - y * z), -FP.One, FP.One);
            var ex = FP.Asin(sinPitch);
            var ey = FP.Atan2(y * Times(2, w) + x * Times(2, z), FP.One + Times(-2, y * y + x * x));
            var ez = FP.Atan2(z * Times(2, w) + y * Times(2, x), FP.One + Times(-2, z * z + x * x));
            return new FPVector3(ex, ey, ez) * FP.Rad2Deg;
        }
    }

    /// <summary>Scales to unit length; the zero quaternion stays zero (One / Zero is -1.0).</summary>
    public void Normalize()
    {
        var f = FP.One / FP.Sqrt(x * x + y * y + z * z + w * w);
        x *= f;
        y *= f;
        z *= f;
        w *= f;
    }

    public void SetFromToRotation(FPVector3 fromDirection, FPVector3 toDirection) =>
        this = FromToRotation(fromDirection, toDirection);

    public static FPQuaternion Add(FPQuaternion quaternion1, FPQuaternion quaternion2)
    {
        Add(in quaternion1, in quaternion2, out var result);
        return result;
    }

    public static void Add(in FPQuaternion a, in FPQuaternion b, out FPQuaternion result) =>
        result = new FPQuaternion(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static FPQuaternion Subtract(FPQuaternion quaternion1, FPQuaternion quaternion2)
    {
        Subtract(in quaternion1, in quaternion2, out var result);
        return result;
    }

    public static void Subtract(in FPQuaternion a, in FPQuaternion b, out FPQuaternion result) =>
        result = new FPQuaternion(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static FPQuaternion Multiply(FPQuaternion quaternion, FP scaleFactor)
    {
        Multiply(in quaternion, scaleFactor, out var result);
        return result;
    }

    public static void Multiply(in FPQuaternion q, FP s, out FPQuaternion result) =>
        result = new FPQuaternion(q.x * s, q.y * s, q.z * s, q.w * s);

    public static FPQuaternion Multiply(FPQuaternion quaternion1, FPQuaternion quaternion2)
    {
        Multiply(in quaternion1, in quaternion2, out var result);
        return result;
    }

    public static void Multiply(in FPQuaternion a, in FPQuaternion b, out FPQuaternion result)
    {
        var nx = a.x * b.w + b.x * a.w + a.y * b.z - a.z * b.y;
        var ny = a.y * b.w + b.y * a.w + a.z * b.x - a.x * b.z;
        var nz = a.z * b.w + b.z * a.w + a.x * b.y - a.y * b.x;
        var nw = a.w * b.w - (a.x * b.x + a.y * b.y + a.z * b.z);
        result = new FPQuaternion(nx, ny, nz, nw);
    }

    public static FP Dot(FPQuaternion a, FPQuaternion b) => a.w * b.w + a.x * b.x + a.y * b.y + a.z * b.z;

    public static FPQuaternion Conjugate(FPQuaternion value) => new(-value.x, -value.y, -value.z, value.w);

    /// <summary>The conjugate over the squared length; the zero quaternion gives zero.</summary>
    public static FPQuaternion Inverse(FPQuaternion rotation)
    {
        var q = rotation;
        var invNorm = FP.One / (q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return Multiply(Conjugate(q), invNorm);
    }

    /// <summary>Angles in radians.</summary>
    public static FPQuaternion CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll)
    {
        CreateFromYawPitchRoll(yaw, pitch, roll, out var result);
        return result;
    }

    public static void CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll, out FPQuaternion result)
    {
        var hr = FP.Half * roll;
        var hp = FP.Half * pitch;
        var hy = FP.Half * yaw;
        var sr = FP.Sin(hr);
        var cr = FP.Cos(hr);
        var sp = FP.Sin(hp);
        var cp = FP.Cos(hp);
        var sy = FP.Sin(hy);
        var cy = FP.Cos(hy);
        result = new FPQuaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            sy * sp * sr + cy * cp * cr);
    }

    /// <summary>Angles in degrees: y is the yaw, x the pitch and z the roll.</summary>
    public static FPQuaternion Euler(FP x, FP y, FP z) =>
        CreateFromYawPitchRoll(y * FP.Deg2Rad, x * FP.Deg2Rad, z * FP.Deg2Rad);

    public static FPQuaternion Euler(FPVector3 eulerAngles) => Euler(eulerAngles.x, eulerAngles.y, eulerAngles.z);

    /// <summary>Rotation by angle degrees about axis.</summary>
    public static FPQuaternion AngleAxis(FP angle, FPVector3 axis)
    {
        // The axis is scaled by Deg2Rad before normalising, as it always was; the scale cancels
        // except in the last bits.
        var a = axis * FP.Deg2Rad;
        a.Normalize();
        var half = FP.Deg2Rad * angle * FP.Half;
        var sin = FP.Sin(half);
        return new FPQuaternion(a.x * sin, a.y * sin, a.z * sin, FP.Cos(half));
    }

    public static FPQuaternion CreateFromMatrix(FPMatrix matrix)
    {
        CreateFromMatrix(in matrix, out var result);
        return result;
    }

    public static void CreateFromMatrix(in FPMatrix matrix, out FPQuaternion result)
    {
        var m = matrix;
        var trace = m.M11 + m.M22 + m.M33;
        if (trace > FP.Zero)
        {
            var s = FP.Sqrt(trace + FP.One);
            var w = FP.Half * s;
            var f = FP.Half / s;
            result = new FPQuaternion((m.M23 - m.M32) * f, (m.M31 - m.M13) * f, (m.M12 - m.M21) * f, w);
        }
        else if (m.M11 >= m.M22 && m.M11 >= m.M33)
        {
            var s = FP.Sqrt(m.M11 + FP.One - m.M22 - m.M33);
            var f = FP.Half / s;
            result = new FPQuaternion(FP.Half * s, (m.M21 + m.M12) * f, (m.M31 + m.M13) * f, (m.M23 - m.M32) * f);
        }
        else if (m.M22 > m.M33)
        {
            var s = FP.Sqrt(m.M22 + FP.One - m.M11 - m.M33);
            var f = FP.Half / s;
            result = new FPQuaternion((m.M12 + m.M21) * f, FP.Half * s, (m.M23 + m.M32) * f, (m.M31 - m.M13) * f);
        }
        else
        {
            var s = FP.Sqrt(m.M33 + FP.One - m.M11 - m.M22);
            var f = FP.Half / s;
            result = new FPQuaternion((m.M13 + m.M31) * f, (m.M23 + m.M32) * f, FP.Half * s, (m.M12 - m.M21) * f);
        }
    }

    public static FPQuaternion LookRotation(FPVector3 forward) => LookRotation(forward, FPVector3.Up);

    public static FPQuaternion LookRotation(FPVector3 forward, FPVector3 upwards) =>
        CreateFromMatrix(FPMatrix.LookAt(forward, upwards));

    /// <summary>The rotation from one direction to another; two opposite directions give (0, 0, 0, 0).</summary>
    public static FPQuaternion FromToRotation(FPVector3 fromVector, FPVector3 toVector)
    {
        var c = FPVector3.Cross(fromVector, toVector);
        var q = new FPQuaternion(c.x, c.y, c.z,
            FPVector3.Dot(fromVector, toVector) + FP.Sqrt(fromVector.SqrMagnitude * toVector.SqrMagnitude));
        q.Normalize();
        return q;
    }

    /// <summary>Spherical interpolation; t is clamped to 0..1 and the result is not normalised.</summary>
    public static FPQuaternion Slerp(FPQuaternion from, FPQuaternion to, FP t)
    {
        t = FPMath.Clamp(t, FP.Zero, FP.One);
        var halfAngle = HalfAngle(from, ref to);
        return Blend(from, to, halfAngle, t);
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta; the target itself once it is that close.</summary>
    public static FPQuaternion RotateTowards(FPQuaternion from, FPQuaternion to, FP maxDegreesDelta)
    {
        var halfAngle = HalfAngle(from, ref to);
        var theta = Times(2, halfAngle);
        var maxAngle = FP.Deg2Rad * maxDegreesDelta;
        if (maxAngle < theta)
        {
            return Blend(from, to, halfAngle, maxAngle / theta);
        }
        return to;
    }

    // Flips to into from's hemisphere and returns the half angle between the two.
    private static FP HalfAngle(FPQuaternion from, ref FPQuaternion to)
    {
        var dot = Dot(from, to);
        if (dot < FP.Zero)
        {
            to = Multiply(to, -FP.One);
            dot = -dot;
        }
        // Two nearly equal unit quaternions can round to a dot product just above One.
        if (dot > FP.One)
        {
            dot = FP.One;
        }
        return FP.Acos(dot);
    }

    private static FPQuaternion Blend(FPQuaternion from, FPQuaternion to, FP halfAngle, FP t)
    {
        var sinHalf = FP.Sin(halfAngle);
        if (sinHalf == FP.Zero || from == to)
        {
            // Equal inputs, or so close that both weights would be zero: the target itself.
            // (The table sine is too coarse at tiny angles to give a unit result there.)
            return to;
        }
        var sum = Multiply(from, FP.Sin(halfAngle * (FP.One - t))) + Multiply(to, FP.Sin(halfAngle * t));
        return Multiply(sum, FP.One / sinHalf);
    }

    /// <summary>Linear interpolation with t clamped to 0..1, normalised.</summary>
    public static FPQuaternion Lerp(FPQuaternion a, FPQuaternion b, FP t) =>
        LerpUnclamped(a, b, FPMath.Clamp(t, FP.Zero, FP.One));

    public static FPQuaternion LerpUnclamped(FPQuaternion a, FPQuaternion b, FP t)
    {
        var result = Multiply(a, FP.One - t) + Multiply(b, t);
        result.Normalize();
        return result;
    }

    /// <summary>The angle in degrees between two rotations, 0 to 180.</summary>
    public static FP Angle(FPQuaternion a, FPQuaternion b)
    {
        var q = Inverse(a) * b;
        // Clamped: the rounded w of two nearly equal rotations can leave -One..One.
        var w = FPMath.Clamp(q.w, -FP.One, FP.One);
        var angle = FP.Rad2Deg * Times(2, FP.Acos(w));
        return angle > new FP(180) ? new FP(360) - angle : angle;
    }

    // k · a, the exact raw multiple (wrapping).
    private static FP Times(int k, FP a) => FP.FromRaw(a.RawValue * k);

    public static FPQuaternion operator +(FPQuaternion value1, FPQuaternion value2) => Add(value1, value2);

    public static FPQuaternion operator -(FPQuaternion value1, FPQuaternion value2) => Subtract(value1, value2);

    public static FPQuaternion operator *(FPQuaternion value1, FPQuaternion value2) => Multiply(value1, value2);

    /// <summary>Rotates the vector by the rotation part of <see cref="FPMatrix4x4.Rotate(FPQuaternion)"/>.</summary>
    public static FPVector3 operator *(FPQuaternion quaternion, FPVector3 vector)
    {
        FPMatrix4x4.Rotate(in quaternion, out var m);
        return new FPVector3(
            m.M11 * vector.x + m.M12 * vector.y + m.M13 * vector.z,
            m.M21 * vector.x + m.M22 * vector.y + m.M23 * vector.z,
            m.M31 * vector.x + m.M32 * vector.y + m.M33 * vector.z);
    }

    public static bool operator ==(FPQuaternion value1, FPQuaternion value2) =>
        value1.x == value2.x && value1.y == value2.y && value1.z == value2.z && value1.w == value2.w;

    public static bool operator !=(FPQuaternion value1, FPQuaternion value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPQuaternion other && this == other;

    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode() ^ z.GetHashCode() ^ w.GetHashCode();

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1}, {3:f1})", (float)x, (float)y, (float)z, (float)w);
}
