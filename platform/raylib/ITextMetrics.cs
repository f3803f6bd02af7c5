namespace RaylibHost;

/// <summary>Glyph measures the text layout needs, in pixels at a given size per em.</summary>
public interface ITextMetrics
{
    float Advance(int codepoint, float emPixels);

    float LineHeight(float emPixels);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Baseline(float emPixels);
}
