namespace RaylibHost;

/// <summary>Counts of the frames a host ran: how many, the time they took in total, and what the last one drew.</summary>
public sealed class FrameFigures
{
    public int Frames { get; internal set; }

    /// <summary>Wall time of the frames, waits for the frame-rate target included.</summary>
    public double Seconds { get; internal set; }

    public double MeanFrameMilliseconds => Frames == 0 ? 0 : Seconds * 1000.0 / Frames;

    /// <summary>Time inside the two passes (reading the scene, building and sending the draws), without the buffer swap.</summary>
    public double PassSeconds { get; internal set; }

    public double MeanPassMilliseconds => Frames == 0 ? 0 : PassSeconds * 1000.0 / Frames;

    public int LastTriangles { get; internal set; }

    public int LastGraphics { get; internal set; }

    public int GlyphCodepoints { get; internal set; }

    public override string ToString() =>
        $"frames={Frames} seconds={Seconds:F3} mean-frame-ms={MeanFrameMilliseconds:F3} mean-pass-ms={MeanPassMilliseconds:F3} triangles={LastTriangles} graphics={LastGraphics} glyphs={GlyphCodepoints}";
}
