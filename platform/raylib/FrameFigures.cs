namespace RaylibHost;

/// <summary>Counts of the frames a host ran: how many, the time they took in total, what the last one drew, and what the frames allocated.</summary>
public sealed class FrameFigures
{
    /// <summary>The last frames whose allocations are summed: long after start-up, in steady state.</summary>
    public const int SteadyFrames = 60;

    private readonly long[] _renderBytes = new long[SteadyFrames];
    private readonly long[] _frameBytes = new long[SteadyFrames];
    /// <summary>The last frames whose mean time is also given over a longer stretch: a battle's frames, free of start-up and of one busy moment.</summary>
    public const int LongSteadyFrames = 600;

    private readonly double[] _frameSeconds = new double[LongSteadyFrames];
    private readonly bool[] _drewScene = new bool[LongSteadyFrames];

    public int Frames { get; internal set; }

    /// <summary>Wall time of the frames, waits for the frame-rate target included.</summary>
    public double Seconds { get; internal set; }

    public double MeanFrameMilliseconds => Frames == 0 ? 0 : Seconds * 1000.0 / Frames;

    /// <summary>Time inside the two passes (reading the scene, building and sending the draws), without the buffer swap.</summary>
    public double PassSeconds { get; internal set; }

    public double MeanPassMilliseconds => Frames == 0 ? 0 : PassSeconds * 1000.0 / Frames;

    public int LastTriangles { get; internal set; }

    /// <summary>
    /// Of the last <see cref="LongSteadyFrames"/> frames, those whose 3D pass drew something (not wholly shown from
    /// its kept picture), and their mean wall time: what a changing scene costs, start-up's first draws left out.
    /// </summary>
    public (int Frames, double Milliseconds) LongSteadyDrawnScene
    {
        get
        {
            var (n, sum) = (0, 0.0);
            for (var i = 1; i <= Math.Min(Frames, LongSteadyFrames); i++)
            {
                var at = (Frames - i) % LongSteadyFrames;
                if (_drewScene[at])
                {
                    (n, sum) = (n + 1, sum + _frameSeconds[at]);
                }
            }

            return (n, n == 0 ? 0 : sum * 1000.0 / n);
        }
    }

    /// <summary>Frames whose 3D pass showed the picture kept from the frame before instead of drawing it again.</summary>
    public int KeptSceneFrames { get; internal set; }

    /// <summary>Frames whose 3D pass drew only what changed over the kept picture of the draws before it.</summary>
    public int PartlyKeptSceneFrames { get; internal set; }

    /// <summary>With the kept picture's check on: kept passes drawn anew to compare, and those that differed.</summary>
    public int CheckedSceneFrames { get; internal set; }

    /// <inheritdoc cref="CheckedSceneFrames"/>
    public int DifferingSceneFrames { get; internal set; }

    public int LastGraphics { get; internal set; }

    public int GlyphCodepoints { get; internal set; }

    /// <summary>Glyphs rasterised into the atlases over the run (each new code point once per size that draws it).</summary>
    public int GlyphsRasterised { get; internal set; }

    /// <summary>Managed bytes the main thread allocated in the two passes over the last <see cref="SteadyFrames"/> frames.</summary>
    public long SteadyRenderBytes => Sum(_renderBytes);

    /// <summary>Managed bytes the main thread allocated in whole frames (the game's own code included) over the last <see cref="SteadyFrames"/> frames.</summary>
    public long SteadyFrameBytes => Sum(_frameBytes);

    /// <summary>The GL renderer the window draws with, and whether it is a software rasteriser.</summary>
    public string Renderer { get; internal set; } = string.Empty;

    public bool SoftwareRenderer { get; internal set; }

    public bool Multisampling { get; internal set; }

    internal void AddRenderBytes(int frame, long bytes) => _renderBytes[frame % SteadyFrames] += bytes;

    internal void SetFrameBytes(int frame, long bytes) => _frameBytes[frame % SteadyFrames] = bytes;

    internal void SetFrameSeconds(int frame, double seconds, bool drewScene)
    {
        _frameSeconds[frame % LongSteadyFrames] = seconds;
        _drewScene[frame % LongSteadyFrames] = drewScene;
    }

    /// <summary>Mean wall time of the last <see cref="SteadyFrames"/> frames (from the start of one frame to the next, the buffer swap included).</summary>
    public double SteadyFrameMilliseconds => MeanOfLast(SteadyFrames);

    /// <summary>Mean wall time of the last <see cref="LongSteadyFrames"/> frames.</summary>
    public double LongSteadyFrameMilliseconds => MeanOfLast(LongSteadyFrames);

    private double MeanOfLast(int count)
    {
        var n = Math.Min(Frames, count);
        var sum = 0.0;
        for (var i = 1; i <= n; i++)
        {
            sum += _frameSeconds[(Frames - i) % LongSteadyFrames];
        }

        return n == 0 ? 0 : sum * 1000.0 / n;
    }

    internal void StartFrame(int frame) => _renderBytes[frame % SteadyFrames] = 0;

    private long Sum(long[] window)
    {
        var n = Math.Min(Frames, SteadyFrames);
        long sum = 0;
        for (var i = 0; i < n; i++)
        {
            sum += window[i];
        }

        return sum;
    }

    public override string ToString() =>
        $"frames={Frames} seconds={Seconds:F3} mean-frame-ms={MeanFrameMilliseconds:F3} mean-pass-ms={MeanPassMilliseconds:F3} last-{SteadyFrames}-frame-ms={SteadyFrameMilliseconds:F3} last-{LongSteadyFrames}-frame-ms={LongSteadyFrameMilliseconds:F3} triangles={LastTriangles} kept-scene-frames={KeptSceneFrames} partly-kept-scene-frames={PartlyKeptSceneFrames} last-{LongSteadyFrames}-drawn-scene-frames={LongSteadyDrawnScene.Frames} last-{LongSteadyFrames}-drawn-scene-frame-ms={LongSteadyDrawnScene.Milliseconds:F3} checked-scene-frames={CheckedSceneFrames} differing-scene-frames={DifferingSceneFrames} graphics={LastGraphics} glyphs={GlyphCodepoints} glyphs-rasterised={GlyphsRasterised} render-bytes-last-{SteadyFrames}={SteadyRenderBytes} frame-bytes-last-{SteadyFrames}={SteadyFrameBytes}";
}
