namespace FixedPoint;

public partial class FPRandom
{
    /// <summary>Three draws of <see cref="value"/> taken in the order x, y, z (each 0..1, so the cube's positive corner).</summary>
    public static FPVector3 insideUnitSphere
    {
        get
        {
            var x = value;
            var y = value;
            var z = value;
            return new FPVector3(x, y, z);
        }
    }
}
