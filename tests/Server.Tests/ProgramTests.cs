using System.Net;

namespace Server.Tests;

public class ProgramTests
{
    [Fact]
    public void Options_default_to_loopback_13666_and_each_can_be_changed()
    {
        var defaults = Program.Parse([]);
        Assert.Equal((IPAddress.Loopback, 13666), (defaults.Address, defaults.Port));

        var o = Program.Parse(["--address", "0.0.0.0", "--port", "0", "--team-size", "2", "--fill-timeout-ms", "100",
            "--ready-timeout-ms", "200", "--result-timeout-ms", "300", "--fps", "30", "--prepare-ms", "0", "--total-ms", "1000", "--seed", "5"]);
        Assert.Equal((IPAddress.Any, 0, 2, 100, 200, 300, 30, 0, 1000, 5),
            (o.Address, o.Port, o.PersonalTeamSize, o.MatchFillTimeoutMs, o.ReadyTimeoutMs, o.ResultTimeoutMs,
             o.FramesPerSecond, o.PrepareTimeMs, o.TotalTimeMs, o.Seed));
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "x")]
    [InlineData("--colour", "red")]
    [InlineData("--address", "nowhere")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        Assert.ThrowsAny<Exception>(() => Program.Parse(args));
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--team-size", "5")]
    [InlineData("--fps", "0")]
    [InlineData("--total-ms", "0")]
    public void Values_the_server_cannot_work_with_are_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => Program.Parse(args).Validate());
    }
}
