/*
 * Checks the 3x3 and 4x4 fixed-point matrices: inversion, rotation builders, translation, text,
 * equality and arithmetic. Where a result is exactly representable or its rounding is part of the
 * contract, tests compare exact values; inverses of random matrices and approximated angles get a
 * tolerance. Several tests pin conventions that differ between similar methods, such as radians
 * against degrees, and row against column vectors. Code that mixes these methods depends on those
 * differences.
 */
namespace FixedPoint.Tests;

public class MatrixTests
{
    /// <summary>
    /// Raw sets the stored bits and F converts a whole number: F(3) is three, while Raw(3) is three
    /// steps of 2^-32.
    /// </summary>
    private static FP Raw(long raw) => FP.FromRaw(raw);

    private static FP F(int n) => new(n);

    private static FPMatrix Diagonal(FP d) => new(d, FP.Zero, FP.Zero, FP.Zero, d, FP.Zero, FP.Zero, FP.Zero, d);

    private static FPMatrix Invert(FPMatrix m)
    {
        FPMatrix.Invert(in m, out var result);
        return result;
    }

    /// <summary>
    /// The row-by-row order matters: NearIdentity works out row and column from the position in
    /// this array.
    /// </summary>
    private static FP[] Entries(FPMatrix m) => [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33];

    private static FP[] Entries(FPMatrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

    [Fact]
    public void Inverse_divides_scaled_cofactors_while_Invert_multiplies_by_a_reciprocal()
    {
        Assert.Equal(FPMatrix.Identity, FPMatrix.Inverse(FPMatrix.Identity));
        Assert.Equal(FPMatrix.Identity, Invert(FPMatrix.Identity));

        // The determinant is 27 and each diagonal cofactor is 9. Inverse keeps the exact third,
        // 0x55555555. Invert first rounds 1/27 up to raw 0x97B425F, and multiplying by 9 enlarges
        // that error, ending at 0x55555557. Swapping one method for the other therefore changes
        // low bits.
        Assert.Equal(Diagonal(Raw(0x55555555)), FPMatrix.Inverse(Diagonal(F(3))));
        Assert.Equal(Diagonal(Raw(0x55555557)), Invert(Diagonal(F(3))));
        Assert.Equal(Raw(0x97B425F), FP.One / Diagonal(F(3)).Determinant());
    }

    [Fact]
    public void Singular_matrices_invert_to_infinity_or_to_zero()
    {
        // Neither method throws for the zero matrix, and they signal it differently: Inverse fills
        // every entry with PositiveInfinity, while Invert returns zeros. A caller has to know
        // which one it used.
        Assert.All(Entries(FPMatrix.Inverse(FPMatrix.Zero)), e => Assert.Equal(FP.PositiveInfinity, e));
        Assert.Equal(FPMatrix.Zero, Invert(FPMatrix.Zero));
        Assert.All(Entries(FPMatrix4x4.Inverse(FPMatrix4x4.Zero)), e => Assert.Equal(FP.PositiveInfinity, e));
        Assert.Equal(FPMatrix4x4.Identity, FPMatrix4x4.Inverse(FPMatrix4x4.Identity));
    }

    /// <summary>
    /// Fixed seeds make each run repeat the same matrices, so a failure can be reproduced from its
    /// seed.
    /// </summary>
    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    // Diagonally dominant matrices are well conditioned, so their inverses are accurate.
    private static FP[] RandomEntries(int seed, int n)
    {
        var rng = new Random(seed);
        var entries = new FP[n * n];
        for (var i = 0; i < entries.Length; i++)
        {
            // Both candidates are drawn for every entry, although only one is used. Off-diagonal
            // values stay within one of zero and diagonal ones have a magnitude of at least five,
            // so even in a 4x4 row the other three sum to at most three.
            var offDiagonal = rng.NextInt64(-FP.ONE, FP.ONE);
            var diagonal = rng.NextInt64(5 * FP.ONE, 10 * FP.ONE) * (rng.Next(2) == 0 ? -1 : 1);
            // Row is i / n and column is i % n: for n = 3, entry 4 gives 1 and 1 and lies on the
            // diagonal.
            entries[i] = Raw(i / n == i % n ? diagonal : offDiagonal);
        }
        return entries;
    }

    private static void NearIdentity(FP[] product, int n, FP tolerance)
    {
        for (var i = 0; i < product.Length; i++)
        {
            var expected = i / n == i % n ? FP.One : FP.Zero;
            // The bound applies to each entry separately, and the message includes the raw value
            // because the printed number may hide a difference of a few steps.
            Assert.True(FP.Abs(product[i] - expected) <= tolerance,
                $"entry {i} is {product[i]} (raw {product[i].RawValue})");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Inverse_times_matrix_is_near_identity(int seed)
    {
        var tolerance = FP.EN5;
        var a = RandomEntries(seed, 3);
        var m3 = new FPMatrix(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8]);
        // Inverse is tried as the left factor and Invert as the right one; the 4x4 case below
        // tries both sides with the same method.
        NearIdentity(Entries(FPMatrix.Inverse(m3) * m3), 3, tolerance);
        NearIdentity(Entries(m3 * Invert(m3)), 3, tolerance);

        var b = RandomEntries(seed, 4);
        var m4 = new FPMatrix4x4(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], b[9], b[10], b[11], b[12], b[13], b[14], b[15]);
        NearIdentity(Entries(FPMatrix4x4.Inverse(m4) * m4), 4, tolerance);
        NearIdentity(Entries(m4 * FPMatrix4x4.Inverse(m4)), 4, tolerance);
    }

    [Fact]
    public void Inverse_of_a_rigid_transform_undoes_it()
    {
        // With unit scale only a rotation and a translation remain. Moving the point there and
        // back loses a few bits to rounding, hence a distance limit instead of equality.
        var trs = FPMatrix4x4.TRS(new FPVector3(3, -2, 5), FPQuaternion.Euler(F(30), F(45), F(10)), FPVector3.One);
        var point = new FPVector3(7, 1, -4);
        var back = FPMatrix4x4.MultiplyPoint(FPMatrix4x4.Inverse(trs), FPMatrix4x4.MultiplyPoint(trs, point));
        Assert.True(FPVector3.Distance(point, back) < FP.EN3, back.ToString());
    }

    [Fact]
    public void Text_lists_raw_values()
    {
        Assert.Equal("4294967296|0|0|0|4294967296|0|0|0|4294967296", FPMatrix.Identity.ToString());
        // The initialiser leaves the other entries at zero, so M44 becomes ONE - (ONE + 1), the
        // smallest negative step, and prints as -1.
        Assert.Equal("4294967296|0|0|0|0|4294967296|0|0|0|0|4294967296|0|0|0|0|-1", (FPMatrix4x4.Identity - new FPMatrix4x4 { M44 = Raw(FP.ONE + 1) }).ToString());
    }

    [Fact]
    public void Centre_point_rotations_put_their_translation_in_the_bottom_row()
    {
        var angle = F(1);
        var p = new FPVector3(F(2), F(3), F(5));
        var c = FP.Cos(angle);
        var s = FP.Sin(angle);

        var rx = FPMatrix4x4.RotateX(angle, p);
        var expectedX = FPMatrix4x4.RotateX(angle);
        // The extra terms keep the centre in place when it is multiplied as a row vector: its y
        // becomes p.y * c - p.z * s + M42, which is p.y again. The comparison is exact, so the
        // products must also round alike.
        expectedX.M42 = (FP.One - c) * p.y + s * p.z;
        expectedX.M43 = p.z * (FP.One - c) - s * p.y;
        Assert.Equal(expectedX, rx);

        var ry = FPMatrix4x4.RotateY(angle, p);
        var expectedY = FPMatrix4x4.RotateY(angle);
        expectedY.M41 = (FP.One - c) * p.x - s * p.z;
        expectedY.M43 = p.z * (FP.One - c) + p.x * s;
        Assert.Equal(expectedY, ry);

        // The z rotation ignores its centre.
        Assert.Equal(FPMatrix4x4.RotateZ(angle), FPMatrix4x4.RotateZ(angle, p));

        var scaled = FPMatrix4x4.Scale(F(2), p);
        // Scaling by two about p needs the offset p * (1 - 2), which is -p.
        Assert.Equal((-p.x, -p.y, -p.z), (scaled.M41, scaled.M42, scaled.M43));
        Assert.Equal((F(2), F(2), F(2), FP.One), (scaled.M11, scaled.M22, scaled.M33, scaled.M44));
    }

    [Fact]
    public void Translation_lives_in_the_last_column_and_points_are_columns()
    {
        // Translate uses M14, M24 and M34, whereas the centre-point builders above fill the bottom
        // row. MultiplyPoint treats its argument as a column, so it picks up only the last-column
        // form as a translation.
        var t = FPMatrix4x4.Translate(new FPVector3(1, 2, 3));
        Assert.Equal((F(1), F(2), F(3)), (t.M14, t.M24, t.M34));
        Assert.Equal(new FPVector3(2, 2, 3), FPMatrix4x4.MultiplyPoint(t, new FPVector3(1, 0, 0)));
        Assert.Equal(new FPVector3(2, 2, 3), t * new FPVector3(1, 0, 0));
        // A direction has no position, so MultiplyVector leaves the translation out.
        Assert.Equal(new FPVector3(1, 0, 0), FPMatrix4x4.MultiplyVector(t, new FPVector3(1, 0, 0)));
        var moved = FPMatrix4x4.Translate(t, new FPVector3(1, 1, 1));
        Assert.Equal((F(2), F(3), F(4)), (moved.M14, moved.M24, moved.M34));

        // MultiplyPoint divides by w, the 3x4 form does not.
        var projective = FPMatrix4x4.Identity;
        projective.M44 = F(2);
        // Only M44 differs from the identity, so w is 2 and the x of one is halved.
        Assert.Equal(new FPVector3(FP.Half, FP.Zero, FP.Zero), FPMatrix4x4.MultiplyPoint(projective, new FPVector3(1, 0, 0)));
        Assert.Equal(new FPVector3(1, 0, 0), FPMatrix4x4.MultiplyPoint3x4(projective, new FPVector3(1, 0, 0)));
    }

    [Fact]
    public void Rotation_builders_follow_the_row_convention()
    {
        // At a quarter turn the sine is exactly one and the cosine exactly zero, so the direction
        // of rotation can be checked without a tolerance.
        var quarter = FP.PiOver2;
        var rz3 = FPMatrix.CreateRotationZ(quarter);
        var rz4 = FPMatrix4x4.RotateZ(quarter);
        Assert.Equal((FP.One, -FP.One), (rz3.M12, rz3.M21));
        Assert.Equal((rz3.M11, rz3.M12, rz3.M21, rz3.M22), (rz4.M11, rz4.M12, rz4.M21, rz4.M22));
        // As a row vector, x turns to y; as a column it turns to -y.
        Assert.Equal(FPVector3.Up, FPVector3.Transform(FPVector3.Right, rz3));
        Assert.Equal(FPVector3.Down, rz3 * FPVector3.Right);
        // The sign of one off-diagonal sine is enough to tell the row form from its transpose, so
        // a single entry is compared for each axis.
        Assert.Equal(FPMatrix.CreateRotationX(F(1)).M23, FPMatrix4x4.RotateX(F(1)).M23);
        Assert.Equal(FPMatrix.CreateRotationY(F(1)).M31, FPMatrix4x4.RotateY(F(1)).M31);
    }

    [Fact]
    public void Quaternion_matrices_agree_with_the_quaternion()
    {
        Assert.Equal(FPMatrix.Identity, FPMatrix.CreateFromQuaternion(FPQuaternion.identity));
        Assert.Equal(FPMatrix4x4.Identity, FPMatrix4x4.Rotate(FPQuaternion.identity));
        var q = FPQuaternion.Euler(F(20), F(-70), F(35));
        var v = new FPVector3(3, -1, 2);
        var m = FPMatrix4x4.Rotate(q);
        // Exact equality holds only while both paths round in the same way. The matrix multiplies
        // v as a column here, unlike the row convention of the axis builders above.
        Assert.Equal(q * v, FPMatrix4x4.MultiplyVector(m, v));
        Assert.Equal(m, FPMatrix4x4.Rotate(new FPVector3(F(20), F(-70), F(35))));
        Assert.Equal(FPMatrix4x4.Rotate(q), FPMatrix4x4.TRS(FPVector3.Zero, q, FPVector3.One));
    }

    [Fact]
    public void Axis_angle_takes_radians_in_3x3_and_degrees_in_4x4()
    {
        var axis = new FPVector3(0, 1, 0);
        // PiOver2 / 3 is 30 degrees in radians. It rounds differently from 30 * Deg2Rad, so m3 and
        // m4 are compared with a tolerance, while the M13 check uses the same conversion and can
        // be exact.
        var m3 = FPMatrix.AngleAxis(FP.PiOver2 / F(3), axis);
        var m4 = FPMatrix4x4.AngleAxis(F(30), axis);
        Assert.Equal(FPMatrix.CreateFromAxisAngle(axis, F(30) * FP.Deg2Rad).M13, m4.M13);
        Assert.True(FP.Abs(m3.M11 - m4.M11) < FP.EN5);
        Assert.Equal((FP.Zero, FP.Zero, FP.One), (m4.M14, m4.M41, m4.M44));
        FPMatrix4x4.AxisAngle(axis, F(30), out var byRef);
        Assert.Equal(m4, byRef);
    }

    [Fact]
    public void LookAt_with_forward_along_up_has_zero_rows()
    {
        // With forward parallel to up, their cross product is zero and leaves nothing to build the
        // first two rows from. The third row still holds forward, so the result is not a rotation,
        // and no exception reports it.
        var m = FPMatrix.LookAt(FPVector3.Up, FPVector3.Up);
        Assert.Equal((FP.Zero, FP.Zero, FP.Zero), (m.M11, m.M12, m.M13));
        Assert.Equal((FP.Zero, FP.Zero, FP.Zero), (m.M21, m.M22, m.M23));
        Assert.Equal((FP.Zero, FP.One, FP.Zero), (m.M31, m.M32, m.M33));
        // The target lies four units along z from the position; once normalised, that direction
        // gives the identity.
        Assert.Equal(FPMatrix.Identity, FPMatrix.CreateFromLookAt(new FPVector3(1, 1, 1), new FPVector3(1, 1, 5)));
    }

    [Fact]
    public void Euler_angles_of_a_matrix_are_degrees_with_the_sign_flipped()
    {
        // The x rotation's M32 is -sin, so the negation gives back +30; Atan2's
        // approximation is good to about a third of a degree.
        var e = FPMatrix.CreateRotationX(FP.PiOver2 / F(3)).eulerAngles;
        Assert.True(FP.Abs(e.x - F(30)) < FP.Half, e.ToString());
        // The other two angles must be exactly zero, since the approximation error may touch only
        // x.
        Assert.Equal((FP.Zero, FP.Zero), (e.y, e.z));
    }

    [Fact]
    public void Arithmetic_entry_by_entry()
    {
        // The last entry is 10 because 9 would make the rows dependent and the determinant zero;
        // with 10 it is 2 + 4 - 9 = -3. Small whole numbers keep the products exact.
        var a = new FPMatrix(F(1), F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(10));
        Assert.Equal(FPMatrix.Zero, a - a);
        Assert.Equal(FPMatrix.Multiply(a, F(2)), a + a);
        Assert.Equal(a, a * FPMatrix.Identity);
        Assert.Equal(F(-3), a.Determinant());
        Assert.Equal(F(16), a.Trace());
        Assert.Equal(new FPMatrix(F(1), F(4), F(7), F(2), F(5), F(8), F(3), F(6), F(10)), FPMatrix.Transpose(a));

        var b = FPMatrix4x4.Scale(F(2), F(3), F(4));
        Assert.Equal(FPMatrix4x4.Zero, b - b);
        Assert.Equal(FPMatrix4x4.Zero, b + -b);
        // M44 stays one under Scale, so the trace is 2 + 3 + 4 + 1 while the determinant is still
        // 24.
        Assert.Equal(F(10), b.Trace());
        Assert.Equal(F(24), b.determinant);
        Assert.True(FPMatrix4x4.IsIdentity(FPMatrix4x4.Scale(FP.One)));
        Assert.Equal(FPMatrix4x4.Multiply(b, F(2)), b + b);
        Assert.Equal(b, FPMatrix4x4.Transpose(b));
    }

    [Fact]
    public void Equality_and_hashes_use_raw_entries()
    {
        var a = FPMatrix.CreateRotationY(F(1));
        var b = a;
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // One raw step is the smallest possible change and must already break equality: the
        // operators use no tolerance.
        b.M33 = Raw(b.M33.RawValue + 1);
        Assert.True(a != b);
        // Comparing with another matrix type returns false instead of throwing.
        Assert.False(a.Equals((object)FPMatrix4x4.Identity));
        Assert.False(FPMatrix4x4.Identity.Equals((object)FPMatrix.Identity));
        // Under XOR the six zero entries cancel in pairs, so only the three ones on the diagonal
        // remain in the expected hash.
        Assert.Equal(FP.One.GetHashCode() ^ FP.One.GetHashCode() ^ FP.One.GetHashCode(), FPMatrix.Identity.GetHashCode());
    }

    [Fact]
    public void Absolute_takes_each_entry_absolute()
    {
        // NaN does not survive: its absolute value is FP.MaxValue, so a check for NaN has to come
        // before this call.
        var m = new FPMatrix(F(-1), F(2), F(-3), FP.NaN, F(0), F(-6), F(7), F(-8), F(9));
        FPMath.Absolute(in m, out var result);
        Assert.Equal(new FPMatrix(F(1), F(2), F(3), FP.MaxValue, F(0), F(6), F(7), F(8), F(9)), result);
    }
}
