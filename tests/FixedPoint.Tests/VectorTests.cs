/*
 * Pins the behaviour of the vector types FPVector2, FPVector3 and FPVector4, above all where they
 * differ from one another or from what a caller might expect. Many expected values are raw bit
 * patterns, so a change in the order of multiplying, dividing and rounding shows up even when the
 * result is just as accurate. The tests build their own vectors; the one shared state is the
 * static FPRandom generator, which its test resets with Init before each sequence it compares.
 */
namespace FixedPoint.Tests;

public class VectorTests
{
    private static FP Raw(long raw) => FP.FromRaw(raw);

    private static FP F(int n) => new(n);

    [Fact]
    public void Normalize_has_no_guard_for_short_vectors()
    {
        // The zero vector stays zero and a vector too short to square comes out negated,
        // because One / Zero is -1.0.
        Assert.Equal(FPVector3.Zero, FPVector3.Normalize(FPVector3.Zero));
        // Raw 1 squared rounds down to 0, so the length is 0 and its reciprocal is -1.0;
        // multiplying by that turns raw 1 into raw -1.
        Assert.Equal(new FPVector3(Raw(-1), FP.Zero, FP.Zero), FPVector3.Normalize(new FPVector3(Raw(1), FP.Zero, FP.Zero)));
        Assert.Equal(FPVector2.Zero, FPVector2.Zero.normalized);
        Assert.Equal(FPVector4.zero, FPVector4.zero.normalized);
        Assert.Equal(new FPVector2(Raw(-1), FP.Zero), new FPVector2(Raw(1), FP.Zero).normalized);
    }

    [Fact]
    public void Normalize_gives_the_same_bits_in_every_form_and_type()
    {
        // The reciprocal of the length 5 is raw 0x33333333, and three and four times that give
        // these values. Dividing 4 by 5 directly would round to 0xCCCCCCCD instead.
        var expectedX = Raw(0x99999999);
        var expectedY = Raw(0xCCCCCCCC);

        var v3 = new FPVector3(3, 4, 0);
        Assert.Equal(new FPVector3(expectedX, expectedY, FP.Zero), v3.Normalized);
        FPVector3.Normalize(in v3, out var byRef);
        Assert.Equal(v3.Normalized, byRef);
        // Overwrites v3, so it has to follow the two forms that read the original vector.
        v3.Normalize();
        Assert.Equal(byRef, v3);

        var v2 = new FPVector2(F(3), F(4));
        v2.Normalize();
        Assert.Equal(new FPVector2(expectedX, expectedY), v2);

        Assert.Equal(new FPVector4(expectedX, expectedY, FP.Zero, FP.Zero), new FPVector4(3, 4, 0, 0).normalized);
    }

    [Fact]
    public void ClampMagnitude_always_rescales_to_the_limit()
    {
        // The second argument is the resulting length, not just an upper bound: a vector of length
        // 1 grows to 5.
        Assert.Equal(new FPVector3(5, 0, 0), FPVector3.ClampMagnitude(new FPVector3(1, 0, 0), F(5)));
        Assert.Equal(new FPVector2(F(5), FP.Zero), FPVector2.ClampMagnitude(new FPVector2(F(1), FP.Zero), F(5)));
        Assert.Equal(new FPVector4(0, 2, 0, 0), FPVector4.ClampMagnitude(new FPVector4(0, 4, 0, 0), F(2)));
    }

    [Theory]
    [InlineData(135818771L, true)]  // squared length raw 0x418936
    [InlineData(135818787L, false)] // squared length raw 0x418937, exactly ZeroEpsilonSq
    public void IsNearlyZero_is_strictly_below_epsilon(long component, bool expected)
    {
        // With a single nonzero component the squared length is one rounded product, which lets
        // the two inputs land on neighbouring raw values on either side of the limit.
        var v3 = new FPVector3(Raw(component), FP.Zero, FP.Zero);
        var v4 = new FPVector4(FP.Zero, Raw(component), FP.Zero, FP.Zero);
        Assert.Equal(expected, v3.IsNearlyZero());
        Assert.Equal(expected, v4.IsNearlyZero());
        // IsZero is exact, so a vector that counts as nearly zero is still not zero.
        Assert.False(v3.IsZero());
        Assert.True(FPVector3.Zero.IsZero());
    }

    [Fact]
    public void Vector3_angles_in_degrees()
    {
        // This is one raw step below 90, which is 0x5A00000000; the rounding of the conversion to
        // degrees is part of the pinned result.
        Assert.Equal(0x59FFFFFFFFL, FPVector3.Angle(FPVector3.Right, FPVector3.Up).RawValue);
        Assert.Equal(FP.Zero, FPVector3.Angle(FPVector3.Right, FPVector3.Right));
        // The third argument is the axis that fixes the sign. Seen from above, turning from right
        // to forward runs counter-clockwise and is negative; swapping the vectors swaps the sign.
        Assert.True(FPVector3.SignedAngle(FPVector3.Right, FPVector3.Forward, FPVector3.Up) < FP.Zero);
        Assert.True(FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Right, FPVector3.Up) > FP.Zero);
        Assert.Equal(FPVector3.Angle(FPVector3.Forward, FPVector3.Right),
            FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Right, FPVector3.Up));
    }

    [Fact]
    public void Vector2_angle_of_nearly_parallel_vectors_does_not_fail()
    {
        // (40, 17) normalised has a dot product with itself 7 raw steps above One.
        var v = new FPVector2(F(40), F(17));
        Assert.True(FPVector2.Dot(v.normalized, v.normalized) > FP.One);
        // The arc cosine throws for inputs above One, so this passes only if the dot product is
        // limited first.
        Assert.Equal(FP.Zero, FPVector2.Angle(v, v));
        Assert.Equal(FPVector2.Angle(v, v), FPVector2.Angle(v, v + FPVector2.Zero));
        Assert.Equal(0x59FFFFFFFFL, FPVector2.Angle(FPVector2.Right, FPVector2.Up).RawValue);
        var opposite = FPVector2.Angle(v, -v);
        Assert.True(FP.Abs(opposite - F(180)) < FP.EN2);
    }

    [Fact]
    public void Vector2_divides_by_a_rounded_reciprocal_while_the_others_divide()
    {
        // The reciprocal of 3 is raw 0x55555555, and doubling it gives 0xAAAAAAAA. A direct
        // division rounds 2 / 3 up to 0xAAAAAAAB, one step higher.
        Assert.Equal(new FPVector2(Raw(0xAAAAAAAA)), new FPVector2(F(2)) / F(3));
        Assert.Equal(new FPVector3(Raw(0xAAAAAAAB)), new FPVector3(F(2)) / F(3));
        Assert.Equal(new FPVector4(Raw(0xAAAAAAAB)), new FPVector4(F(2)) / F(3));
        Assert.Equal(new FPVector2(F(2), F(3)), FPVector2.Divide(new FPVector2(F(4), F(9)), new FPVector2(F(2), F(3))));
    }

    [Fact]
    public void Each_type_lerps_its_own_way()
    {
        var a = new FPVector2(F(0), F(10));
        var b = new FPVector2(F(10), F(20));
        // Vector2 clamps t, and its "unclamped" form clamps through FPMath.Lerp as well.
        Assert.Equal(b, FPVector2.Lerp(a, b, F(2)));
        // Without a clamp, t = 2 would give (20, 30) and t = -1 would give (-10, 0); the results
        // stop at the end points instead.
        Assert.Equal(b, FPVector2.LerpUnclamped(a, b, F(2)));
        Assert.Equal(a, FPVector2.LerpUnclamped(a, b, F(-1)));
        // Vector3 and Vector4 extrapolate.
        Assert.Equal(new FPVector3(20, 30, 0), FPVector3.Lerp(new FPVector3(0, 10, 0), new FPVector3(10, 20, 0), F(2)));
        Assert.Equal(new FPVector4(-10, 0, 0, 0), FPVector4.Lerp(FPVector4.zero, new FPVector4(10, 0, 0, 0), F(-1)));
    }

    /// <summary>
    /// Vectors with the same component sum share a hash code, (1, 2) and (2, 1) for instance, so
    /// the hash alone says nothing about equality.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(-3, 1, -2)]
    public void Vector2_hash_is_the_floor_of_the_sum(int x, int y, int expected) =>
        Assert.Equal(expected, new FPVector2(F(x), F(y)).GetHashCode());

    [Fact]
    public void Vector2_hash_floors_fractions()
    {
        Assert.Equal(0, new FPVector2(FP.Half, FP.Zero).GetHashCode());
        // Rounding goes down, not toward zero: -0.5 gives -1, where truncation would give 0.
        Assert.Equal(-1, new FPVector2(-FP.Half, FP.Zero).GetHashCode());
    }

    [Fact]
    public void Equality_compares_raw_components_of_the_same_type_only()
    {
        Assert.True(new FPVector3(1, 2, 3).Equals((object)new FPVector3(1, 2, 3)));
        Assert.False(new FPVector3(1, 2, 3).Equals((object)new FPVector4(1, 2, 3, 0)));
        Assert.False(new FPVector2(F(1), F(2)).Equals((object)new FPVector3(1, 2, 0)));
        Assert.True(new FPVector2(F(1), F(2)).Equals(new FPVector2(F(1), F(2))));
        Assert.True(new FPVector4(1, 2, 3, 4) != new FPVector4(1, 2, 3, 5));
        // The x components differ by a single raw step, and that is enough: equality has no
        // tolerance.
        Assert.NotEqual(new FPVector3(1, 2, 3), new FPVector3(Raw(FP.ONE + 1), F(2), F(3)));
    }

    [Fact]
    public void Text_has_one_decimal_and_a_dot_separator()
    {
        Assert.Equal("(1.0, -2.5)", new FPVector2(F(1), F(-5) / F(2)).ToString());
        Assert.Equal("(0.3, 0.0, 7.0)", new FPVector3((FP)0.3f, FP.Zero, F(7)).ToString());
        Assert.Equal("(1.0, 2.0, 3.0, 4.0)", new FPVector4(1, 2, 3, 4).ToString());
    }

    [Fact]
    public void Cross_product_follows_the_right_hand_rule()
    {
        // With x to the right and y up, the product points along +z; swapping the operands
        // reverses it, as the next line shows with %, the operator form of the cross product.
        Assert.Equal(FPVector3.Forward, FPVector3.Cross(FPVector3.Right, FPVector3.Up));
        Assert.Equal(FPVector3.Back, FPVector3.Up % FPVector3.Right);
        // Between two vectors, * is the dot product: 4 + 10 + 18 = 32.
        Assert.Equal(F(32), new FPVector3(1, 2, 3) * new FPVector3(4, 5, 6));
    }

    [Fact]
    public void Transform_takes_a_row_vector_and_TransposedTransform_a_column()
    {
        // The arguments fill the matrix row by row. The vector (1, 0, 0) therefore picks out the
        // first row, (1, 2, 3), when it stands on the left, and the first column, (1, 4, 7), when
        // it stands on the right.
        var m = new FPMatrix(F(1), F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9));
        var v = new FPVector3(1, 0, 0);
        Assert.Equal(new FPVector3(1, 2, 3), FPVector3.Transform(v, m));
        FPVector3.TransposedTransform(in v, in m, out var column);
        Assert.Equal(new FPVector3(1, 4, 7), column);
        Assert.Equal(column, m * v);
    }

    [Fact]
    public void Vector4_transforms_by_rows_and_takes_points_with_w_one()
    {
        var m = FPMatrix4x4.Translate(F(1), F(2), F(3));
        Assert.Equal(new FPVector4(2, 2, 3, 1), FPVector4.Transform(new FPVector3(1, 0, 0), m));
        // With w = 0 the translation has no effect, so directions stay as they are; the
        // three-component overload above supplies w = 1 and is moved.
        Assert.Equal(new FPVector4(1, 0, 0, 0), FPVector4.Transform(new FPVector4(1, 0, 0, 0), m));
        // The conversion drops w without dividing by it.
        Assert.Equal(new FPVector3(1, 2, 3), new FPVector4(1, 2, 3, 4).ToFPVector3());
        Assert.Equal(new FPVector2(F(1), F(2)), new FPVector4(1, 2, 3, 4).ToFPVector2());
    }

    [Fact]
    public void Project_onto_a_tiny_normal_gives_zero()
    {
        // The vector has a component along this normal, but a normal this short is treated as
        // having no direction.
        Assert.Equal(FPVector3.Zero, FPVector3.Project(new FPVector3(3, 4, 5), new FPVector3(FP.EN2, FP.Zero, FP.Zero)));
        // The normal need not have unit length: the dot product 8 over the squared length 4 gives
        // 2, and twice (0, 2, 0) is (0, 4, 0).
        Assert.Equal(new FPVector3(0, 4, 0), FPVector3.Project(new FPVector3(3, 4, 5), new FPVector3(0, 2, 0)));
        Assert.Equal(new FPVector3(3, 0, 5), FPVector3.ProjectOnPlane(new FPVector3(3, 4, 5), FPVector3.Down));
    }

    [Fact]
    public void Min_and_max_pick_per_component()
    {
        var a = new FPVector3(1, 5, -2);
        var b = new FPVector3(3, 2, -2);
        // The result can be a vector that is neither argument, here x from a, y from b and an
        // equal z.
        Assert.Equal(new FPVector3(1, 2, -2), FPVector3.Min(a, b));
        Assert.Equal(new FPVector3(3, 5, -2), FPVector3.Max(a, b));
        Assert.Equal(new FPVector2(F(1), F(2)), FPVector2.Min(new FPVector2(F(1), F(5)), new FPVector2(F(3), F(2))));
        Assert.Equal(new FPVector4(3, 5, 0, 9), FPVector4.Max(new FPVector4(1, 5, 0, 9), new FPVector4(3, 2, 0, 8)));
    }

    [Fact]
    public void Vector2_reflects_about_a_normal()
    {
        // Only the part along the normal changes sign: v - 2(v · n)n = (1, -1) + (0, 2).
        Assert.Equal(new FPVector2(F(1), F(1)), FPVector2.Reflect(new FPVector2(F(1), F(-1)), FPVector2.Up));
    }

    [Fact]
    public void Distances_and_swap()
    {
        // The differences 3 and 4 give a whole root, so exact equality is possible.
        Assert.Equal(F(5), FPVector2.Distance(new FPVector2(F(1), F(1)), new FPVector2(F(4), F(5))));
        Assert.Equal(F(25), new FPVector2(F(3), F(4)).LengthSquared());
        Assert.Equal(F(5), FPVector3.Distance(new FPVector3(1, 1, 0), new FPVector3(4, 5, 0)));
        Assert.Equal(F(29), FPVector3.SqrDistance(new FPVector3(0, 0, 0), new FPVector3(2, 3, 4)));
        Assert.Equal(F(2), FPVector4.Distance(FPVector4.zero, new FPVector4(1, 1, 1, 1)));
        var a = FPVector3.Up;
        var b = FPVector3.Down;
        FPVector3.Swap(ref a, ref b);
        Assert.Equal((FPVector3.Down, FPVector3.Up), (a, b));
    }

    [Fact]
    public void Statics_hold_their_values()
    {
        Assert.Equal(new FPVector2(-FP.One, FP.Zero), FPVector2.Left);
        // The assertion needs NaN to equal itself, unlike the NaN of floating-point types.
        Assert.Equal(new FPVector2(FP.NaN, FP.NaN), FPVector2.Nan);
        Assert.Equal(new FPVector3(FP.MaxValue), FPVector3.MaxValue);
        Assert.Equal(FPVector3.One, FPVector3.Arbitrary);
        // Despite its name the limit is Epsilon itself, not its square; it is compared with
        // squared lengths.
        Assert.Equal(FP.Epsilon, FPVector3.ZeroEpsilonSq);
        Assert.Equal(new FPVector4(1, 1, 1, 1), FPVector4.one);
        Assert.Equal(new FPVector4(FP.MinValue), FPVector4.MinValue);
    }

    [Fact]
    public void InsideUnitSphere_draws_x_then_y_then_z()
    {
        // Init must restart the same sequence, or the comparisons fail. C# evaluates the arguments
        // from left to right, so the first draw becomes x. The generator is static, so a draw from
        // elsewhere in between would shift the values.
        FPRandom.Init();
        var expected = new FPVector3(FPRandom.value, FPRandom.value, FPRandom.value);
        FPRandom.Init();
        Assert.Equal(expected, FPRandom.insideUnitSphere);
        FPRandom.Init();
        _ = FPRandom.insideUnitSphere;
        // Matching the fourth value of a fresh sequence proves that one read of insideUnitSphere
        // uses exactly three draws, so it does not redraw for points it might reject.
        var fourth = FPRandom.value;
        FPRandom.Init();
        for (var i = 0; i < 3; i++)
        {
            _ = FPRandom.value;
        }
        Assert.Equal(FPRandom.value, fourth);
    }
}
