using System.Globalization;
using System.Text.RegularExpressions;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>
/// A still scene shown from the 3D pass's kept picture looks exactly as when it is drawn: the drawing fixture (opaque
/// boxes, a dense mesh, a translucent block, a textured sprite, then the UI over them) shot after frames of a still
/// scene, by default and with the pass drawn every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class KeptPictureShotTests(FixtureShot fixture) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kept-picture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_still_scene_from_its_kept_picture_is_the_same_to_the_pixel_as_drawn_anew()
    {
        var path = Path.Combine(_folder, "redrawn.png");
        var redrawn = WindowProcess.Run(
            fixture.Display, "--scene", "fixture", "--screenshot", path, "--frames", FixtureShot.Frames.ToString(CultureInfo.InvariantCulture), "--hidden", "--redraw-scene");
        Assert.True(redrawn.ExitCode == 0 && File.Exists(path), $"exit {redrawn.ExitCode}: {redrawn.Output} {redrawn.Errors}");

        // The shared shot showed its last frames from the kept picture (its first ones set the fixture up); this one drew every frame.
        Assert.True(KeptFrames(fixture.Run.Output) > 0, fixture.Run.Output);
        Assert.Equal(0, KeptFrames(redrawn.Output));

        var (kept, drawn) = (fixture.Shot, ScreenImage.Load(path));
        Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
        var differing = 0;
        for (var i = 0; i < kept.Rgba.Length; i += 4)
        {
            differing += kept.Rgba.AsSpan(i, 3).SequenceEqual(drawn.Rgba.AsSpan(i, 3)) ? 0 : 1;
        }

        Assert.Equal(0, differing);
    }

    private static int KeptFrames(string output) =>
        KeptFramesFigure().Match(output) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;

    [GeneratedRegex(@"kept-scene-frames=(\d+)")]
    private static partial Regex KeptFramesFigure();
}
