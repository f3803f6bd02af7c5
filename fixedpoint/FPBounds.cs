/*
 * Stores a box as two fields, centre and half size, and derives size, min and max from them on
 * each read. Setting a corner or encapsulating a point rebuilds both fields through SetMinMax,
 * while setting size or calling Expand leaves the centre fixed. Callers keep extents non-negative,
 * since Intersects and Contains rely on min <= max.
 */
namespace FixedPoint;

/// <summary>An axis-aligned box kept as its centre and half size.</summary>
public struct FPBounds
{
    public FPVector3 m_Center;
    public FPVector3 m_Extents;

    public FPBounds(FPVector3 center, FPVector3 size)
    {
        m_Center = center;
        m_Extents = size * FP.Half;
    }

    public FPVector3 center
    {
        readonly get => m_Center;
        set => m_Center = value;
    }

    public FPVector3 extents
    {
        readonly get => m_Extents;
        set => m_Extents = value;
    }

    public FPVector3 size
    {
        readonly get => m_Extents * new FP(2);
        set => m_Extents = value * FP.Half;
    }

    public FPVector3 min
    {
        readonly get => m_Center - m_Extents;
        // The opposite corner is read before either field changes, so it is the one held while
        // centre and extents move.
        set => SetMinMax(value, max);
    }

    public FPVector3 max
    {
        readonly get => m_Center + m_Extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(FPVector3 min, FPVector3 max)
    {
        // Extents come first because the centre is built from them. FP multiplication rounds down:
        // raw corners 0 and 5 give extents 2 and centre 2, so min reads back as 0 and max as 4.
        m_Extents = (max - min) * FP.Half;
        m_Center = min + m_Extents;
    }

    public void Encapsulate(FPVector3 point) => SetMinMax(FPVector3.Min(min, point), FPVector3.Max(max, point));

    public void Encapsulate(FPBounds bounds)
    {
        Encapsulate(bounds.center - bounds.extents);
        Encapsulate(bounds.center + bounds.extents);
    }

    public void Expand(FP amount)
    {
        // Half goes to each side, so an amount of 2 adds 1 to extents and 2 to size; a negative
        // amount shrinks the box.
        var a = amount * FP.Half;
        m_Extents += new FPVector3(a, a, a);
    }

    public void Expand(FPVector3 amount) => m_Extents += amount * FP.Half;

    public readonly bool Intersects(FPBounds bounds)
    {
        // Boxes overlap only if their intervals do on all three axes; touching faces count.
        FPVector3 aMin = min, aMax = max, bMin = bounds.min, bMax = bounds.max;
        return aMin.x <= bMax.x && aMax.x >= bMin.x
            && aMin.y <= bMax.y && aMax.y >= bMin.y
            && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(FPVector3 point)
    {
        FPVector3 lo = min, hi = max;
        return lo.x <= point.x && point.x <= hi.x
            && lo.y <= point.y && point.y <= hi.y
            && lo.z <= point.z && point.z <= hi.z;
    }

    public static bool operator ==(FPBounds lhs, FPBounds rhs) => lhs.m_Center == rhs.m_Center && lhs.m_Extents == rhs.m_Extents;

    public static bool operator !=(FPBounds lhs, FPBounds rhs) => !(lhs == rhs);

    public override readonly bool Equals(object? obj) => obj is FPBounds b && this == b;

    public override readonly int GetHashCode() => m_Center.GetHashCode() ^ (m_Extents.GetHashCode() << 2);

    public override readonly string ToString() => $"Center: {m_Center}, Extents: {m_Extents}";
}
