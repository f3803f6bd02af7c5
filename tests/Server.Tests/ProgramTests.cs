/*
 * Covers how command-line arguments become server options, without starting a server.
 * Program.Parse turns an argument array into an options object, and Validate, a separate call on
 * that object, refuses values the server cannot run with. The first tests pin the mapping from
 * option to property, one ties the help text to the parser, and the theories feed in bad input.
 */
using System.Net;

namespace Server.Tests;

public class ProgramTests
{
    [Fact]
    public void Options_default_to_loopback_13666_and_each_can_be_changed()
    {
        var defaults = Program.Parse([]);
        Assert.Equal((IPAddress.Loopback, 13666), (defaults.Address, defaults.Port));

        // The three timeouts get different values, so an option stored in its neighbour's property
        // fails the comparison.
        var o = Program.Parse(["--address", "0.0.0.0", "--port", "0", "--team-size", "2", "--fill-timeout-ms", "100",
            "--ready-timeout-ms", "200", "--result-timeout-ms", "300", "--fps", "30", "--prepare-ms", "0", "--total-ms", "1000", "--seed", "5"]);
        Assert.Equal((IPAddress.Any, 0, 2, 100, 200, 300, 30, 0, 1000, 5),
            (o.Address, o.Port, o.PersonalTeamSize, o.MatchFillTimeoutMs, o.ReadyTimeoutMs, o.ResultTimeoutMs,
             o.FramesPerSecond, o.PrepareTimeMs, o.TotalTimeMs, o.Seed));
    }

    [Fact]
    public void The_limits_can_be_changed_too()
    {
        var o = Program.Parse(["--max-connections", "10", "--max-message-bytes", "2048", "--session-inbound-bytes", "4096",
            "--total-inbound-bytes", "8192", "--total-outbound-bytes", "2097152", "--inbound-bytes-per-second", "0",
            "--messages-per-tick", "3", "--silent-timeout-ms", "40000", "--partial-message-timeout-ms", "500",
            "--abandoned-room-ms", "0", "--stats-every-ms", "1000"]);
        // The bare call is an assertion too: Validate throws on what it refuses, so this set, with
        // its zero byte rate and zero abandoned-room time, has to pass.
        o.Validate();
        Assert.Equal((10, 2048, 4096, 8192, 2097152, 0, 3, 40000, 500, 0, 1000),
            (o.MaxConnections, o.MaxMessageBytes, o.SessionInboundBytes, o.TotalInboundBytes, o.TotalOutboundBytes, o.InboundBytesPerSecond,
             o.MessagesPerTick, o.SilentTimeoutMs, o.PartialMessageTimeoutMs, o.AbandonedRoomMs, o.StatsEveryMs));
    }

    [Fact]
    public void Help_lists_every_option_the_server_takes()
    {
        // Kept by hand: a new option is covered only once it is added here.
        var options = new[]
        {
            "--address", "--port", "--team-size", "--fill-timeout-ms", "--ready-timeout-ms", "--result-timeout-ms", "--fps",
            "--prepare-ms", "--total-ms", "--seed", "--max-connections", "--max-message-bytes", "--session-inbound-bytes",
            "--total-inbound-bytes", "--total-outbound-bytes", "--inbound-bytes-per-second", "--messages-per-tick",
            "--silent-timeout-ms", "--partial-message-timeout-ms", "--abandoned-room-ms", "--stats-every-ms",
        };
        foreach (var option in options)
        {
            // The trailing space stops a longer option that begins with the same text from
            // counting as a match.
            Assert.Contains(option + " ", Program.Usage, StringComparison.Ordinal);

            // Each is one the parser knows: a bad value is refused as a value, not as an unknown option.
            var e = Assert.ThrowsAny<Exception>(() => Program.Parse([option, "not-a-value"]));
            // This relies on the parser's wording, so the two have to change together.
            Assert.DoesNotContain("unknown option", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In order: a missing value, a port that is no number, an unknown option, and an address that
    /// does not parse.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "x")]
    [InlineData("--colour", "red")]
    [InlineData("--address", "nowhere")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        Assert.ThrowsAny<Exception>(() => Program.Parse(args));
    }

    /// <summary>
    /// These are well-formed numbers with unusable values, such as port 70000 when TCP ends at
    /// 65535. Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--team-size", "5")]
    [InlineData("--fps", "0")]
    [InlineData("--total-ms", "0")]
    [InlineData("--max-message-bytes", "100")]
    [InlineData("--session-inbound-bytes", "1000")]
    [InlineData("--silent-timeout-ms", "0")]
    public void Values_the_server_cannot_work_with_are_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => Program.Parse(args).Validate());
    }
}
