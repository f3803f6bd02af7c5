using System.Globalization;
using System.Text.RegularExpressions;
using Server.Hosting;
using Server.Net;

namespace Desktop.Tests;

/// <summary>
/// The executable under the virtual display: its start-up line names the GL renderer (a software
/// rasteriser here) and the multisampling choice, and over the last 60 frames of a long run the two
/// passes allocate nothing on the main thread, in the fixture, in the client's sign-in screen and in
/// the tutorial battle (heroes attacking, health bars and floating numbers changing).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SteadyFrameWindowTests(FixtureShot shot) : IDisposable
{
    private readonly GameServer _server = new(new ServerOptions { Port = 0 });

    public void Dispose() => _server.Dispose();

    [Fact]
    public void The_virtual_displays_software_rasteriser_turns_multisampling_off_and_says_so()
    {
        var output = shot.Run.Output;
        Assert.Matches(@"GL renderer '[^']+' \(a software rasteriser\); multisampling off", output);
    }

    [Fact]
    public void A_name_typed_mid_run_extends_its_sizes_atlas_which_is_made_once_and_still_draws_the_rest()
    {
        // The typed name (32 px, new CJK code points at frame 3) and the rich line (32 px, drawn from
        // frame 1) share one atlas: both must leave ink, and no size's atlas may be made twice.
        var made = Regex.Matches(shot.Run.Output, @"glyph atlas (\d+)px made").Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("32", made);
        Assert.Equal(made.Distinct(), made);
        foreach (var rect in new[] { Desktop.FixtureLayout.TypedRect, Desktop.FixtureLayout.RichRect })
        {
            var box = shot.ToWindow(rect);
            Assert.True(shot.Ink(box).Count > (box.R - box.L) * (box.B - box.T) / 40, $"no ink in {rect}");
        }
    }

    [Fact]
    public void Multisampling_forced_on_still_draws_and_its_steady_frames_allocate_nothing()
    {
        var run = WindowProcess.Run(shot.Display, "--scene", "fixture", "--frames", "200", "--hidden", "--msaa");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        Assert.Contains("(a software rasteriser); 4x multisampling", run.Output, StringComparison.Ordinal);
        Assert.Equal(0, RenderBytes(run));
    }

    public static TheoryData<string, string[], bool> ClientRuns => new()
    {
        // The sign-in screen stands from about frame 70 on.
        { "sign-in screen", ["--frames", "200"], false },

        // Sign in, tap the tutorial's first step away: the guide's hero fights the dummies.
        { "tutorial battle", ["--click", "270,663@100", "--click", "270,400@215", "--frames", "600"], true },
    };

    [Theory]
    [MemberData(nameof(ClientRuns))]
    public void The_clients_steady_frames_allocate_nothing_in_the_two_passes(string where, string[] script, bool battle)
    {
        _server.Start();
        string[] args =
        [
            "--hidden", "--server", "127.0.0.1:" + _server.EndPoint.Port.ToString(CultureInfo.InvariantCulture),
            "--login-client-id", "abcdefghij12345678", .. script,
        ];
        var run = WindowProcess.Run(shot.Display, args);
        Assert.True(run.ExitCode == 0, $"{where}: exit {run.ExitCode}: {run.Output} {run.Errors}");

        // The battle's last frame drew the map and four heroes; the sign-in screen draws no 3D.
        var triangles = Figure(run, "triangles");
        Assert.True(battle ? triangles >= 150 : triangles == 0, $"{where}: {triangles} triangles in the last frame");
        Assert.Equal(0, RenderBytes(run));
    }

    private static long RenderBytes(WindowProcess.Result run) => Figure(run, "render-bytes-last-60");

    private static long Figure(WindowProcess.Result run, string name)
    {
        var m = Regex.Match(run.Output, Regex.Escape(name) + @"=(\d+)");
        Assert.True(m.Success, $"no {name} in: {run.Output}");
        return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
