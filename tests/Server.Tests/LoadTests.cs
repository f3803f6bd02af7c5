using Server.Tests.Scripting;

namespace Server.Tests;

public class LoadTests
{
    // Real time but bounded: two seconds of battle. Only completeness is checked here; the
    // lateness figures come from the load benchmark.
    [Fact]
    public async Task Two_hundred_clients_in_a_hundred_rooms_lose_no_frame()
    {
        var report = await LoadRun.RunAsync(clients: 200, framesPerSecond: 20, totalTimeMs: 2000);
        Assert.Equal(100, report.Rooms);
        // Frames go on after the finish until every check is in, so a room may send a few more.
        Assert.InRange(report.FramesPerClient, 40, 60);
        Assert.Equal(0, report.FramesLost);
        Assert.Equal(0, report.ClientsWithGaps);
        Assert.Equal(200, report.ClientsWithResults);
        Assert.True(report.FramesBroadcast >= 100 * 40);
    }
}
