namespace FixedPoint;

public static partial class FPMath
{
    /// <summary>Writes into result the absolute value of each entry of matrix.</summary>
    public static void Absolute(in FPMatrix matrix, out FPMatrix result)
    {
        var m = matrix;
        result = new FPMatrix(
            FP.Abs(m.M11), FP.Abs(m.M12), FP.Abs(m.M13),
            FP.Abs(m.M21), FP.Abs(m.M22), FP.Abs(m.M23),
            FP.Abs(m.M31), FP.Abs(m.M32), FP.Abs(m.M33));
    }
}
