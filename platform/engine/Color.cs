/*
 * Represents a colour as four floats, with blending, multiplication and parsing from text. Every
 * accepted notation ends in TryHex: short hex is widened first and names are looked up as six hex
 * digits. A failed parse returns false and leaves black in the result. Channels are stored as
 * given, with no clamping to the 0 to 1 range.
 */
using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Linear blend, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Only the blend factor is limited: 1.5 acts as 1 and yields b. Between 0.2 and 0.6, a
        // factor of 0.25 gives 0.3.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Parses HTML colour notation: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of the basic
    /// colour names (red, cyan, blue, darkblue, lightblue, purple, yellow, lime, fuchsia, white,
    /// silver, grey, gray, black, orange, brown, maroon, green, olive, navy, teal, aqua, magenta).
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color) => TryParseHtml(text.AsSpan(), out color);

    /// <inheritdoc cref="TryParseHtml(string?, out Color)"/>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = Black;
        if (text.IsEmpty)
        {
            return false;
        }

        if (text[0] != '#')
        {
            return TryNamed(text, out color);
        }

        var hex = text[1..];
        if (hex.Length is 3 or 4)
        {
            // Each short digit is doubled, so "#F80" is read as FF8800 and "#F808" as FF880088.
            // The buffer never exceeds eight characters.
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                wide[2 * i] = hex[i];
                wide[(2 * i) + 1] = hex[i];
            }

            return TryHex(wide, out color);
        }

        return hex.Length is 6 or 8 && TryHex(hex, out color);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Black;
        // Callers pass six or eight characters, which fit a uint. This number style refuses signs,
        // spaces and a 0x prefix, so any such character fails the parse.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so red, green and blue move up one byte and an opaque
            // alpha fills the lowest: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        color = Black;
        Span<char> lower = stackalloc char[16];
        // Lowercasing into a buffer that is too short returns -1, which would make the slice below
        // throw; longer text cannot match anyway, as the longest name has nine letters.
        if (name.Length > lower.Length)
        {
            return false;
        }

        lower = lower[..name.ToLowerInvariant(lower)];
        // Names do not always equal the fields above: "green" is 008000 while Green matches
        // "lime", and "yellow" is ffff00 while Yellow has less green and a trace of blue.
        string? hex = lower switch
        {
            "red" => "ff0000",
            "cyan" or "aqua" => "00ffff",
            "blue" => "0000ff",
            "darkblue" => "0000a0",
            "lightblue" => "add8e6",
            "purple" => "800080",
            "yellow" => "ffff00",
            "lime" => "00ff00",
            "fuchsia" or "magenta" => "ff00ff",
            "white" => "ffffff",
            "silver" => "c0c0c0",
            "grey" or "gray" => "808080",
            "black" => "000000",
            "orange" => "ffa500",
            "brown" => "a52a2a",
            "maroon" => "800000",
            "green" => "008000",
            "olive" => "808000",
            "navy" => "000080",
            "teal" => "008080",
            _ => null,
        };
        return hex is not null && TryHex(hex, out color);
    }
}
