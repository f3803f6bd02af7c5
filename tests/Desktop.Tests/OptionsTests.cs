/*
 * Checks what the command line parses to, and that bad arguments are refused. Each test passes an
 * argument array to DesktopOptions.Parse and reads the resulting window settings, scene and
 * scripted input, so nothing is launched. Scripted drags are also checked frame by frame. The last
 * test is separate: it loads the font files that lie beside the test binaries.
 */
using RaylibHost;

namespace Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void A_screenshot_runs_a_scripted_number_of_frames()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out.png"]);
        Assert.Equal("out.png", o.Window.ScreenshotPath);
        // No --frames was given, so 30 is the default a screenshot brings with it; without a
        // screenshot the default is 0.
        Assert.Equal(30, o.Window.Frames);

        o = DesktopOptions.Parse(["--frames", "5", "--screenshot", "a.png", "--hidden", "--server", "127.0.0.1:13666"]);
        Assert.Equal(5, o.Window.Frames);
        Assert.True(o.Window.Hidden);
        Assert.Equal("127.0.0.1:13666", o.Server);
    }

    [Fact]
    public void The_client_is_the_default_scene_and_takes_its_sign_in_id_and_scripted_clicks()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(DesktopOptions.ClientScene, o.Scene);
        Assert.Null(o.LoginClientId);
        Assert.Empty(o.Clicks);

        // The text itself may hold an "@": only the last one separates the frame, so "勇者@Zoe@7"
        // types "勇者@Zoe" at frame 7. A click on frame 9 of 9 is still accepted.
        o = DesktopOptions.Parse(["--scene", "fixture", "--login-client-id", "abcdefghij12345678", "--frames", "9", "--click", "270,663@5", "--click", "0,971@9", "--type", "勇者@Zoe@7"]);
        Assert.Equal(DesktopOptions.FixtureScene, o.Scene);
        Assert.Equal("abcdefghij12345678", o.LoginClientId);
        Assert.Equal([new ScriptedClick(270, 663, 5), new ScriptedClick(0, 971, 9)], o.Clicks);
        Assert.Equal([new ScriptedText("勇者@Zoe", 7)], o.Texts);
    }

    [Fact]
    public void A_scripted_drag_presses_at_its_start_moves_in_equal_steps_and_releases_at_its_end()
    {
        var o = DesktopOptions.Parse(["--frames", "40", "--drag", "270,392>470,192@12", "--drag", "0,0>0,0@30"]);
        var d = Assert.Single(o.Drags, x => x.Frame == 12);
        Assert.Equal(new ScriptedDrag(270, 392, 470, 192, 12), d);
        Assert.Equal(2, o.Drags.Count);

        // The press is at frame 12, the moves fill the next MoveFrames frames, and the release
        // comes one frame later, with the pointer still at the end point.
        Assert.Equal(12 + ScriptedDrag.MoveFrames + 1, d.ReleaseFrame);
        Assert.Equal(new System.Numerics.Vector2(270f, 392f), d.At(d.Frame));
        // Halfway is 270 + 200 / 2 = 370 and 392 - 200 / 2 = 292. The integer division makes this
        // exact only while MoveFrames is even.
        Assert.Equal(new System.Numerics.Vector2(370f, 292f), d.At(d.Frame + (ScriptedDrag.MoveFrames / 2)));
        Assert.Equal(new System.Numerics.Vector2(470f, 192f), d.At(d.Frame + ScriptedDrag.MoveFrames));
        Assert.Equal(new System.Numerics.Vector2(470f, 192f), d.At(d.ReleaseFrame));
    }

    [Fact]
    public void The_default_window_is_portrait_within_the_layout_ratio()
    {
        var w = DesktopOptions.Parse([]).Window;
        // The default 540 x 972 gives about 0.556, just under the limit.
        Assert.True((float)w.Width / w.Height <= 0.56f);
        Assert.True(w.Width <= 1024 && w.Height <= 1400);
        Assert.Equal(0, w.Frames);
    }

    /// <summary>
    /// The rows cover missing or malformed values, a switch standing where a value belongs, and ids
    /// of the wrong length or characters. Clicks, texts and drags are also refused without
    /// --frames, and frame 0 is refused because scripted frames count from 1.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--hidden")]
    [InlineData("--frames", "0", "--screenshot", "a.png")]
    [InlineData("--scene", "lobby")]
    [InlineData("--bogus")]
    [InlineData("--login-client-id", "abc")]
    [InlineData("--login-client-id", "abcdefghij1234567-")]
    [InlineData("--frames", "9", "--click", "10,20")]
    [InlineData("--frames", "9", "--click", "10,20@0")]
    [InlineData("--frames", "9", "--click", "-1,20@3")]
    [InlineData("--click", "10,20@3")]
    [InlineData("--frames", "9", "--type", "name")]
    [InlineData("--frames", "9", "--type", "@4")]
    [InlineData("--type", "name@4")]
    [InlineData("--drag", "1,2>3,4@5")]
    [InlineData("--frames", "9", "--drag", "1,2>3,4")]
    [InlineData("--frames", "9", "--drag", "1,2@5")]
    [InlineData("--frames", "9", "--drag", "1,2>3@5")]
    [InlineData("--frames", "9", "--drag", "1,2>3,4>5,6@5")]
    [InlineData("--frames", "9", "--drag", "1,2>-3,4@5")]
    [InlineData("--frames", "9", "--drag", "1,2>3,4@0")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the parser may throw a
        // more specific one.
        var e = Assert.ThrowsAny<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Font_files_give_their_vertical_metrics_and_collections_are_refused()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var latin = FontFile.Load(Path.Combine(folder, FontAtlas.LatinFileName));
        var cjk = FontFile.Load(Path.Combine(folder, FontAtlas.CjkFileName));
        foreach (var f in new[] { latin, cjk })
        {
            // Font units run upwards from the baseline, so the descender is negative.
            Assert.True(f.UnitsPerEm > 0 && f.Ascender > 0 && f.Descender < 0);
            Assert.InRange(f.BaselineFor(100), 60f, 110f);
            Assert.True(f.LineHeightFor(100) >= 100f);
        }

        Assert.Throws<NotSupportedException>(() => FontFile.Load(Path.Combine(folder, "fonts.ttc")));
        var broken = Path.Combine(Path.GetTempPath(), "broken-" + Guid.NewGuid().ToString("N") + ".ttf");
        // Six bytes are shorter than a font file's header, so loading has to report invalid data.
        File.WriteAllBytes(broken, [0, 1, 0, 0, 0, 1]);
        try
        {
            Assert.Throws<InvalidDataException>(() => FontFile.Load(broken));
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
