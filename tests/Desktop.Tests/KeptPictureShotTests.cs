using System.Globalization;
using System.Text.RegularExpressions;
using RaylibHost;
using Server.Hosting;
using Server.Net;

namespace Desktop.Tests;

/// <summary>
/// A scene shown from the 3D pass's kept picture looks exactly as when it is drawn: the drawing fixture (opaque
/// boxes, a dense mesh, a translucent block, a textured sprite, then the UI over them) shot after frames of a still
/// scene, and the tutorial battle shot in frames where a few things change from the frame before (drawn over the
/// kept picture of the rest), by default and with the pass drawn every frame.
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

        AssertSamePixels(fixture.Shot, ScreenImage.Load(path));
    }

    [Fact]
    public void A_changing_scene_drawn_over_the_kept_picture_of_what_stayed_is_the_same_to_the_pixel_as_drawn_anew()
    {
        // The tutorial through the hero's walk, the attacks and the skill drag (whose pointer moves every frame, the
        // drag circle and the markers under it following) to a little after the release. A run is paced by the server
        // as well as by its frames, so two runs do not draw the same frames: the check draws each kept pass anew in
        // its own frame and compares the window's two pictures.
        var frames = (TutorialScript.Play(stopBefore: "last skill").Frame + 20).ToString(CultureInfo.InvariantCulture);
        using var server = new GameServer(new ServerOptions { Port = 0 });
        server.Start();
        var run = TutorialScript.Play(stopBefore: "last skill").Run(fixture.Display, Path.Combine(_folder, "home"), server.EndPoint.Port, "--frames", frames, "--check-kept-scene");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");

        // Every frame of the drag's moving pointer at least was drawn over the kept picture of the rest.
        Assert.True(Figure(run.Output, "partly-kept-scene-frames") >= ScriptedDrag.MoveFrames, run.Output);
        Assert.True(Figure(run.Output, "checked-scene-frames") >= Figure(run.Output, "kept-scene-frames") + Figure(run.Output, "partly-kept-scene-frames"), run.Output);
        Assert.True(Figure(run.Output, "differing-scene-frames") == 0, run.Output);
    }

    private static void AssertSamePixels(ScreenImage kept, ScreenImage drawn)
    {
        Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
        var (differing, l, t, r, b) = (0, kept.Width, kept.Height, -1, -1);
        for (var i = 0; i < kept.Rgba.Length; i += 4)
        {
            if (!kept.Rgba.AsSpan(i, 3).SequenceEqual(drawn.Rgba.AsSpan(i, 3)))
            {
                var (x, y) = (i / 4 % kept.Width, i / 4 / kept.Width);
                (differing, l, t, r, b) = (differing + 1, Math.Min(l, x), Math.Min(t, y), Math.Max(r, x), Math.Max(b, y));
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ, within ({l}, {t}) to ({r}, {b})");
    }

    private static int KeptFrames(string output) => Figure(output, "kept-scene-frames");

    private static int Figure(string output, string name) =>
        FrameFigure().Matches(output).FirstOrDefault(m => m.Groups[1].Value == name) is { } m ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : -1;

    [GeneratedRegex(@"(?<![\w-])([\w-]+)=(\d+)")]
    private static partial Regex FrameFigure();
}
