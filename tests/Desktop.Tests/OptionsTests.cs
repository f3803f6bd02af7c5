using RaylibHost;

namespace Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void AScreenshotRunsAScriptedNumberOfFrames()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out.png"]);
        Assert.Equal("out.png", o.Window.ScreenshotPath);
        Assert.Equal(30, o.Window.Frames);

        o = DesktopOptions.Parse(["--frames", "5", "--screenshot", "a.png", "--hidden", "--server", "127.0.0.1:13666"]);
        Assert.Equal(5, o.Window.Frames);
        Assert.True(o.Window.Hidden);
        Assert.Equal("127.0.0.1:13666", o.Server);
    }

    [Fact]
    public void TheClientIsTheDefaultSceneAndTakesItsSignInIdAndScriptedClicks()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(DesktopOptions.ClientScene, o.Scene);
        Assert.Null(o.LoginClientId);
        Assert.Empty(o.Clicks);

        o = DesktopOptions.Parse(["--scene", "fixture", "--login-client-id", "abcdefghij12345678", "--frames", "9", "--click", "270,663@5", "--click", "0,971@9", "--type", "勇者@Zoe@7"]);
        Assert.Equal(DesktopOptions.FixtureScene, o.Scene);
        Assert.Equal("abcdefghij12345678", o.LoginClientId);
        Assert.Equal([new ScriptedClick(270, 663, 5), new ScriptedClick(0, 971, 9)], o.Clicks);
        Assert.Equal([new ScriptedText("勇者@Zoe", 7)], o.Texts);
    }

    [Fact]
    public void TheDefaultWindowIsPortraitWithinTheLayoutRatio()
    {
        var w = DesktopOptions.Parse([]).Window;
        Assert.True((float)w.Width / w.Height <= 0.56f);
        Assert.True(w.Width <= 1024 && w.Height <= 1400);
        Assert.Equal(0, w.Frames);
    }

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
    public void BadArgumentsAreRefusedWithAMessage(params string[] args)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void FontFilesGiveTheirVerticalMetricsAndCollectionsAreRefused()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var latin = FontFile.Load(Path.Combine(folder, FontAtlas.LatinFileName));
        var cjk = FontFile.Load(Path.Combine(folder, FontAtlas.CjkFileName));
        foreach (var f in new[] { latin, cjk })
        {
            Assert.True(f.UnitsPerEm > 0 && f.Ascender > 0 && f.Descender < 0);
            Assert.InRange(f.BaselineFor(100), 60f, 110f);
            Assert.True(f.LineHeightFor(100) >= 100f);
        }

        Assert.Throws<NotSupportedException>(() => FontFile.Load(Path.Combine(folder, "fonts.ttc")));
        var broken = Path.Combine(Path.GetTempPath(), "broken-" + Guid.NewGuid().ToString("N") + ".ttf");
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
