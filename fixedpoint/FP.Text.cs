using System.Globalization;

namespace FixedPoint;

public readonly partial struct FP : IFormattable
{
    /// <summary>The value as a float in the general format with at most 7 significant digits.</summary>
    public override string ToString() => AsFloat().ToString("G7", CultureInfo.InvariantCulture);

    public string ToString(string? format) => AsFloat().ToString(FloatFormat(format), CultureInfo.InvariantCulture);

    public string ToString(IFormatProvider? provider) => AsFloat().ToString("G7", provider);

    public string ToString(string? format, IFormatProvider? formatProvider) =>
        AsFloat().ToString(FloatFormat(format), formatProvider ?? CultureInfo.InvariantCulture);

    /// <summary>
    /// The runtime's general format without a precision prints the shortest round-trip text
    /// (up to 9 digits for a float); the number's text keeps the 7-digit general format.
    /// </summary>
    private static string FloatFormat(string? format) => format switch
    {
        null or "" or "G" or "G0" => "G7",
        "g" or "g0" => "g7",
        _ => format,
    };
}
