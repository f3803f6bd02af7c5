/*
 * Checks the fixed-point box type: its derived corners, growth, overlap tests and equality. Box
 * builds each one from a centre and a full size, in whole numbers. Results are whole numbers as
 * well, which fixed point holds exactly, so the tests compare without tolerance. Several tests
 * change one box step by step, so the order of their lines matters.
 */
namespace FixedPoint.Tests;

public class BoundsTests
{
    private static FP F(int n) => new(n);

    private static FPBounds Box(int cx, int cy, int cz, int sx, int sy, int sz) =>
        new(new FPVector3(cx, cy, cz), new FPVector3(sx, sy, sz));

    [Fact]
    public void Centre_size_and_corners()
    {
        var b = Box(1, 2, 3, 4, 6, 2);
        // Extents are half the size, and the corners are the centre minus and plus them: x runs
        // from 1 - 2 = -1 to 1 + 2 = 3.
        Assert.Equal(new FPVector3(2, 3, 1), b.extents);
        Assert.Equal(new FPVector3(4, 6, 2), b.size);
        Assert.Equal(new FPVector3(-1, -1, 2), b.min);
        Assert.Equal(new FPVector3(3, 5, 4), b.max);

        // Setting one corner keeps the other, so centre and extents both change; setting the size
        // keeps the centre.
        b.min = new FPVector3(-3, -1, 2);
        Assert.Equal((new FPVector3(-3, -1, 2), new FPVector3(3, 5, 4)), (b.min, b.max));
        b.max = new FPVector3(5, 5, 4);
        Assert.Equal(new FPVector3(1, 2, 3), b.center);
        b.size = new FPVector3(2, 2, 2);
        Assert.Equal(FPVector3.One, b.extents);
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes()
    {
        var b = Box(0, 0, 0, 2, 2, 2);
        // Each axis grows separately: x raises the maximum to 3, z lowers the minimum to -2, and y
        // stays.
        b.Encapsulate(new FPVector3(3, 0, -2));
        Assert.Equal((new FPVector3(-1, -1, -2), new FPVector3(3, 1, 1)), (b.min, b.max));
        b.Encapsulate(FPVector3.Zero);
        Assert.Equal((new FPVector3(-1, -1, -2), new FPVector3(3, 1, 1)), (b.min, b.max));
        b.Encapsulate(Box(0, 10, 0, 2, 2, 2));
        Assert.Equal((new FPVector3(-1, -1, -2), new FPVector3(3, 11, 1)), (b.min, b.max));
    }

    [Fact]
    public void Expand_adds_half_the_amount_to_the_extents()
    {
        // The amount is added to the full size, so 2 takes each extent from 1 to 2.
        var b = Box(0, 0, 0, 2, 2, 2);
        b.Expand(F(2));
        Assert.Equal(new FPVector3(2, 2, 2), b.extents);
        b.Expand(new FPVector3(2, 0, 4));
        Assert.Equal(new FPVector3(3, 2, 4), b.extents);
    }

    /// <summary>
    /// Both boxes reach 1 from their centres, so they meet at a distance of 2. A gap on a single
    /// axis is enough to separate them.
    /// </summary>
    public static TheoryData<int, int, int, bool> Neighbours => new()
    {
        { 0, 0, 0, true },   // same place
        { 2, 0, 0, true },   // touching faces count
        { 0, 0, 2, true },
        { 3, 0, 0, false },  // apart on x
        { 0, -3, 0, false }, // apart on y
        { 2, 2, 3, false },  // touching on x and y, apart on z
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Intersects_includes_touching_faces(int x, int y, int z, bool expected)
    {
        var a = Box(0, 0, 0, 2, 2, 2);
        var b = Box(x, y, z, 2, 2, 2);
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 1, 1, true)]    // the corner is inside
    [InlineData(-1, 0, 1, true)]
    [InlineData(1, 2, 0, false)]
    [InlineData(0, 0, -2, false)]
    public void Contains_includes_the_surface(int x, int y, int z, bool expected) =>
        Assert.Equal(expected, Box(0, 0, 0, 2, 2, 2).Contains(new FPVector3(x, y, z)));

    [Fact]
    public void Equality_hash_and_text()
    {
        var a = Box(1, 2, 3, 2, 2, 2);
        var b = Box(1, 2, 3, 2, 2, 2);
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        // Another type compares as unequal and does not throw.
        Assert.False(a.Equals((object)a.center));
        Assert.True(a != Box(1, 2, 3, 2, 2, 4));
        // Pins the exact hash formula, so changing how the two parts are mixed fails here.
        Assert.Equal(a.center.GetHashCode() ^ (a.extents.GetHashCode() << 2), a.GetHashCode());
        // The text gives extents, not size: 2 is shown as 1.0.
        Assert.Equal("Center: (1.0, 2.0, 3.0), Extents: (1.0, 1.0, 1.0)", a.ToString());
    }
}
