/*
 * Exercises FPQuaternion's construction, interpolation, rotation and algebra through its public
 * operations. Results are compared bit for bit where the rounding itself is pinned, and within a
 * tolerance where several rounded steps add up. Two static inputs, s_overOne and s_pitchOverOne,
 * have products that round just above One. The precondition test proves that they still do, which
 * gives the tests of Slerp, RotateTowards, Angle and eulerAngles their meaning. The tests change
 * no shared state, so they can run in any order.
 */
namespace FixedPoint.Tests;

public class QuaternionTests
{
    /// <summary>
    /// Takes the stored integer as it is, in steps of 1/2^32, so Raw(1) is the smallest positive
    /// value; F below takes whole numbers instead.
    /// </summary>
    private static FP Raw(long raw) => FP.FromRaw(raw);

    private static FP F(int n) => new(n);

    // A unit quaternion (from yaw, pitch and roll) whose rounded dot product with itself is One + raw 2.
    private static readonly FPQuaternion s_overOne = new(Raw(135024570), Raw(228117449), Raw(993524660), Raw(-4170057989));

    // A quarter turn about x whose rounded 2 · (w · x) is One + raw 2, the sine of the pitch.
    private static readonly FPQuaternion s_pitchOverOne = new(Raw(3037000501), FP.Zero, FP.Zero, Raw(3037000501));

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the three components together.
    /// The message is needed because Assert.True alone would not show the two vectors.
    /// </summary>
    private static void Near(FPVector3 expected, FPVector3 actual, FP tolerance) =>
        Assert.True(FPVector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Preconditions_of_the_rounding_cases_hold()
    {
        // If a change in rounding brought this product down to One or less, the clamping tests
        // below would still pass but prove nothing. The throw from Acos shows what an unclamped
        // angle computation would run into.
        Assert.True(FPQuaternion.Dot(s_overOne, s_overOne) > FP.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => FP.Acos(FPQuaternion.Dot(s_overOne, s_overOne)));
        var p = s_pitchOverOne;
        // The product is rounded before it is doubled, so its error doubles too: w · x comes to
        // raw 2^31 + 1, and twice that is 2^32 + 2.
        Assert.True(FP.FromRaw(2 * (p.w * p.x - p.y * p.z).RawValue) > FP.One);
    }

    [Fact]
    public void Slerp_of_equal_rotations_returns_the_target()
    {
        var q = FPQuaternion.Euler(F(10), F(20), F(30));
        // Exact equality holds here although t is one half: nearly equal rotations return the
        // target itself, with no interpolated value that could differ in its last bits.
        Assert.Equal(q, FPQuaternion.Slerp(q, q, FP.Half));
        Assert.Equal(FPQuaternion.identity, FPQuaternion.Slerp(FPQuaternion.identity, FPQuaternion.identity, FP.Zero));
        // A dot product rounded above One is clamped instead of failing in Acos.
        Assert.Equal(s_overOne, FPQuaternion.Slerp(s_overOne, s_overOne, FP.Half));
    }

    [Fact]
    public void RotateTowards_and_Angle_accept_a_dot_product_rounded_above_one()
    {
        // The angle between the two is zero, so a step of 5 degrees already reaches the target and
        // returns it unchanged.
        Assert.Equal(s_overOne, FPQuaternion.RotateTowards(s_overOne, s_overOne, F(5)));
        Assert.Equal(FP.Zero, FPQuaternion.Angle(s_overOne, s_overOne));
        Assert.Equal(FP.Zero, FPQuaternion.Angle(FPQuaternion.identity, FPQuaternion.identity));
    }

    [Fact]
    public void EulerAngles_at_a_right_pitch_do_not_fail()
    {
        // The sine of the pitch is One + raw 2 here, outside the domain of an arc sine, so reading
        // the property must not throw and must still give about 90 degrees.
        var e = s_pitchOverOne.eulerAngles;
        Assert.True(FP.Abs(e.x - F(90)) < FP.EN2, e.ToString());
    }

    [Fact]
    public void Slerp_and_RotateTowards_turn_by_the_expected_angle()
    {
        var from = FPQuaternion.identity;
        var to = FPQuaternion.Euler(F(0), F(90), F(0));
        var half = FPQuaternion.Slerp(from, to, FP.Half);
        // The quarter turn halves to 45 degrees. The wide tolerance of half a degree leaves room
        // for the rounding of both the interpolation and the angle measurement.
        Assert.True(FP.Abs(FPQuaternion.Angle(from, half) - F(45)) < FP.Half, FPQuaternion.Angle(from, half).ToString());
        // t is clamped.
        Assert.Equal(FPQuaternion.Slerp(from, to, FP.One), FPQuaternion.Slerp(from, to, F(3)));

        // The third argument is a largest step in degrees: 30 of the 90 degrees are taken, while
        // 120 is more than the whole way and stops exactly at the target instead of overshooting.
        var step = FPQuaternion.RotateTowards(from, to, F(30));
        Assert.True(FP.Abs(FPQuaternion.Angle(from, step) - F(30)) < FP.Half, FPQuaternion.Angle(from, step).ToString());
        Assert.Equal(to, FPQuaternion.RotateTowards(from, to, F(120)));

        // The target in the other hemisphere is flipped first.
        var negated = FPQuaternion.Multiply(to, -FP.One);
        // A quaternion and its negation describe the same rotation, but their dot products with
        // the start have opposite signs. The result is therefore the flipped target, equal to the
        // unnegated one, and not the argument that was passed in.
        Assert.Equal(to, FPQuaternion.RotateTowards(from, negated, F(120)));
    }

    [Fact]
    public void Rotating_vectors_about_y_by_degrees()
    {
        var quarter = FPQuaternion.Euler(FP.Zero, F(90), FP.Zero);
        Near(FPVector3.Right, quarter * FPVector3.Forward, FP.EN3);
        // The axis has length 5, yet the result matches the unit-axis turn above, so callers need
        // not normalise it. The target of length 3 given to FromToRotation below shows the same.
        var axis = FPQuaternion.AngleAxis(F(90), new FPVector3(0, 5, 0));
        Near(FPVector3.Right, axis * FPVector3.Forward, FP.EN3);
        Near(FPVector3.Up, FPQuaternion.FromToRotation(FPVector3.Right, new FPVector3(0, 3, 0)) * FPVector3.Right, FP.EN3);
        Near(new FPVector3(0, 0, 1), FPQuaternion.LookRotation(FPVector3.Forward) * FPVector3.Forward, FP.EN3);
    }

    [Fact]
    public void Zero_lengths_give_zero_quaternions()
    {
        var zero = new FPQuaternion(FP.Zero, FP.Zero, FP.Zero, FP.Zero);
        var normalized = zero;
        // Normalising works in place, hence the copy. A zero length raises no exception; the
        // components simply stay zero.
        normalized.Normalize();
        Assert.Equal(zero, normalized);
        Assert.Equal(zero, FPQuaternion.Inverse(zero));
        // Opposite vectors have no unique rotation axis. The result is the zero quaternion, not a
        // half turn, so a caller that needs a valid rotation has to handle this case itself.
        Assert.Equal(zero, FPQuaternion.FromToRotation(FPVector3.Right, FPVector3.Left));
        var q = FPQuaternion.identity;
        q.SetFromToRotation(FPVector3.Up, FPVector3.Down);
        Assert.Equal(zero, q);
    }

    [Fact]
    public void CreateFromMatrix_of_identity_is_identity()
    {
        Assert.Equal(FPQuaternion.identity, FPQuaternion.CreateFromMatrix(FPMatrix.Identity));
    }

    [Fact]
    public void Products_conjugates_and_inverses()
    {
        var a = FPQuaternion.Euler(F(10), F(50), F(-20));
        var b = FPQuaternion.Euler(F(-40), F(5), F(60));
        var v = new FPVector3(2, -3, 4);
        // Rotating by a * b is rotating by b, then by a.
        Near(a * (b * v), (a * b) * v, FP.EN3);
        // Conjugation only flips signs, so it is exact. The inverse below also involves rounding,
        // which is why its product with a is compared within a tolerance.
        Assert.Equal(new FPQuaternion(-a.x, -a.y, -a.z, a.w), FPQuaternion.Conjugate(a));
        var identity = FPQuaternion.Inverse(a) * a;
        Assert.True(FP.Abs(identity.w - FP.One) < FP.EN5 && FP.Abs(identity.x) < FP.EN5, identity.ToString());
        // Fixed-point addition is exact, so only the four separately rounded products decide the
        // bits. Summing them in another order would change nothing, but rounding once after the
        // sum could.
        Assert.Equal(a.w * b.w + a.x * b.x + a.y * b.y + a.z * b.z, FPQuaternion.Dot(a, b));
        Assert.Equal(new FPQuaternion(F(2), F(4), F(6), F(8)), new FPQuaternion(F(1), F(2), F(3), F(4)) + new FPQuaternion(F(1), F(2), F(3), F(4)));
        Assert.Equal(FPQuaternion.Multiply(a, F(0)), a - a);
    }

    [Fact]
    public void Lerp_clamps_and_normalises()
    {
        var a = FPQuaternion.identity;
        var b = FPQuaternion.Euler(F(0), F(60), F(0));
        Assert.Equal(FPQuaternion.LerpUnclamped(a, b, FP.One), FPQuaternion.Lerp(a, b, F(4)));
        // The two quaternions lie 30 degrees apart, half the rotation angle, so their plain
        // midpoint has length cos 15° ≈ 0.966. Only renormalising brings it within the tolerance
        // of One.
        var mid = FPQuaternion.Lerp(a, b, FP.Half);
        var length = FP.Sqrt(FPQuaternion.Dot(mid, mid));
        Assert.True(FP.Abs(length - FP.One) < FP.EN5);
    }

    [Fact]
    public void Euler_takes_degrees_as_pitch_yaw_roll()
    {
        // The factory takes yaw, pitch and roll in radians, while Euler takes x as pitch, y as yaw
        // and z as roll in degrees. That is why 20 comes before 10 here.
        Assert.Equal(
            FPQuaternion.CreateFromYawPitchRoll(F(20) * FP.Deg2Rad, F(10) * FP.Deg2Rad, F(30) * FP.Deg2Rad),
            FPQuaternion.Euler(new FPVector3(10, 20, 30)));
        var e = FPQuaternion.Euler(F(10), F(20), F(30)).eulerAngles;
        Near(new FPVector3(10, 20, 30), e, FP.One);
    }

    [Fact]
    public void Text_and_equality()
    {
        Assert.Equal("(0.0, 0.0, 0.0, 1.0)", FPQuaternion.identity.ToString());
        // The default value has w = 0 and so is not the identity; Set must fill in w before the
        // comparisons.
        var q = new FPQuaternion();
        q.Set(FP.Zero, FP.Zero, FP.Zero, FP.One);
        Assert.True(q == FPQuaternion.identity);
        Assert.True(q.Equals((object)FPQuaternion.identity));
        // Equal component values are not enough: an object of another type is unequal.
        Assert.False(q.Equals((object)new FPVector4(0, 0, 0, 1)));
        Assert.Equal(q.GetHashCode(), FPQuaternion.identity.GetHashCode());
    }
}
