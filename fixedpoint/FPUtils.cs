namespace FixedPoint;

/// <summary>Mappings between the ground plane (x, z) and 3D space with y up, and angle helpers in degrees.</summary>
public static class FPUtils
{
    public static FPVector2 ToXZ(FPVector3 v) => new(v.x, v.z);

    public static FPVector2 ToXY(FPVector3 v) => new(v.x, v.y);

    public static FPVector3 ToXY(FPVector2 v) => new(v.x, v.y, new FP(0));

    public static FPVector3 ToYZero3D(FPVector2 v) => new(v.x, FP.Zero, v.y);

    public static FPVector3 To3D(FPVector2 v, FP y) => new(v.x, y, v.y);

    /// <summary>The forward direction turned by angle degrees about the y axis.</summary>
    public static FPVector3 Angle2Dir(FP angle) => FPQuaternion.Euler(FP.Zero, angle, FP.Zero) * FPVector3.Forward;

    /// <summary>v turned by angle degrees about the y axis.</summary>
    public static FPVector3 Rotation(FPVector3 v, FP angle) => FPQuaternion.Euler(FP.Zero, angle, FP.Zero) * v;

    /// <summary>One correction towards -180..180 (not a full reduction).</summary>
    public static FP ClampInnerAngle(FP angle)
    {
        if (angle < new FP(-180))
        {
            angle += new FP(360);
        }
        if (angle > new FP(180))
        {
            angle -= new FP(360);
        }
        return angle;
    }

    /// <summary>One correction towards 0..360 (not a full reduction).</summary>
    public static FP ClampAngle(FP angle)
    {
        if (angle < new FP(0))
        {
            angle += new FP(360);
        }
        if (angle > new FP(360))
        {
            angle -= new FP(360);
        }
        return angle;
    }
}
