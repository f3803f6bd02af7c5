/*
 * Checks the FPUtils helpers that move vectors between the plane and space, turn them about the
 * vertical axis and bring angles in degrees back toward a range. The mappings and angle
 * corrections are compared exactly, the turned vectors mostly within a tolerance.
 */
namespace FixedPoint.Tests;

public class UtilsTests
{
    private static FP F(int n) => new(n);

    [Fact]
    public void Ground_plane_mappings_put_y_up()
    {
        var v = new FPVector3(1, 2, 3);
        var g = new FPVector2(F(4), F(5));
        // The second plane coordinate stands for z here, so the height 2 is dropped; ToYZero3D and
        // To3D put it back as z.
        Assert.Equal(new FPVector2(F(1), F(3)), FPUtils.ToXZ(v));
        Assert.Equal(new FPVector2(F(1), F(2)), FPUtils.ToXY(v));
        Assert.Equal(new FPVector3(4, 5, 0), FPUtils.ToXY(g));
        Assert.Equal(new FPVector3(4, 0, 5), FPUtils.ToYZero3D(g));
        Assert.Equal(new FPVector3(4, 7, 5), FPUtils.To3D(g, F(7)));
    }

    public static TheoryData<int, int, int> Directions => new()
    {
        { 0, 0, 1 },
        { 90, 1, 0 },
        { 180, 0, -1 },
        { -90, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Angle2Dir_turns_forward_clockwise_seen_from_above(int degrees, int x, int z)
    {
        var dir = FPUtils.Angle2Dir(F(degrees));
        Assert.True(FPVector3.Distance(new FPVector3(x, 0, z), dir) < FP.EN3, dir.ToString());
        // Bit-exact on purpose of the comparison: both calls must round alike.
        Assert.Equal(dir, FPUtils.Rotation(FPVector3.Forward, F(degrees)));
    }

    [Fact]
    public void Rotation_keeps_the_height()
    {
        var turned = FPUtils.Rotation(new FPVector3(2, 5, 0), F(90));
        // A quarter turn takes +x to -z, while the height 5 is untouched.
        Assert.True(FPVector3.Distance(new FPVector3(0, 5, -2), turned) < FP.EN3, turned.ToString());
    }

    /// <summary>
    /// A single turn of 360 is added or subtracted, so inputs far outside stay outside: 600 becomes
    /// 240. Both limits, 180 and -180, are left as they are.
    /// </summary>
    [Theory]
    [InlineData(-540, -180)] // one correction only
    [InlineData(-190, 170)]
    [InlineData(190, -170)]
    [InlineData(180, 180)]
    [InlineData(-180, -180)]
    [InlineData(600, 240)]
    public void ClampInnerAngle_corrects_once(int angle, int expected) =>
        Assert.Equal(F(expected), FPUtils.ClampInnerAngle(F(angle)));

    /// <summary>
    /// The upper limit counts as inside, so 360 is not folded to 0, and -400 is still negative
    /// after its one correction.
    /// </summary>
    [Theory]
    [InlineData(720, 360)] // one correction only
    [InlineData(-30, 330)]
    [InlineData(360, 360)]
    [InlineData(370, 10)]
    [InlineData(-400, -40)]
    public void ClampAngle_corrects_once(int angle, int expected) =>
        Assert.Equal(F(expected), FPUtils.ClampAngle(F(angle)));
}
