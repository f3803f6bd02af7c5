using Battle.Tables;
using Client.App;
using Client.App.Tables;
using Engine;
using Framework;

namespace Client.Tests;

/// <summary>The root's start-up states, headless: loading, connecting (against a scripted transport or nothing), the wait and its failure.</summary>
public sealed class RootStartUpTests : ClientFixture
{
    private readonly List<(int Id, object? Value)> _raised = [];

    public RootStartUpTests()
    {
        GameStageSettings.Reset();
    }

    public override void Dispose()
    {
        GameStageSettings.Reset();
        base.Dispose();
    }

    private GameStageGlobal LaunchAndListen()
    {
        var root = GameStageGlobal.Launch();
        foreach (var id in new[] { EGameEventType.SetLoadingTarget, EGameEventType.Confirm })
        {
            var eventId = (int)id;
            GameStageGlobal.GameEvent.AddListener(eventId, (CustomEventHandler)(arg => _raised.Add((eventId, arg is EventOneArg<float> f ? Get(f) : Get((EventOneArg<string>)arg!)))));
        }

        return root;
    }

    private static object Get<T>(EventOneArg<T> arg)
    {
        T value = default!;
        arg.Get(ref value);
        return value!;
    }

    private static string? Current(GameStageGlobal root) => root.GameFsm?.CurrentState?.GetType().Name;

    [Fact]
    public void A_bare_root_runs_its_slots_without_the_state_machine()
    {
        var root = GameStageGlobal.Instance!;
        Step(3);
        Assert.Null(root.GameFsm);
        Assert.Equal(0, GameStageGlobal.FsmMgr.Count);
    }

    [Fact]
    public void The_first_frame_starts_the_machine_in_loading_which_sets_up_and_asks_the_bar_to_fill()
    {
        var root = LaunchAndListen();
        Assert.Null(root.GameFsm);
        Step();

        Assert.Equal(nameof(LoadConfigState), Current(root));
        Assert.Equal(6, root.GameFsm!.FsmStateCount);
        Assert.Equal(GameStageGlobal.GameFsmName, root.GameFsm.Name);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(Application.RunInBackground);
        Assert.NotNull(BattleTables.Heroes);
        Assert.NotNull(GameStageTables.Maps);
        Assert.NotNull(GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>());
        Assert.True(Client.App.SDKMgr.Instance.Sdk is { IsInitialized: false }); // no client id set: sign-in stays off
        Assert.Equal([((int)EGameEventType.SetLoadingTarget, (object?)1.0f)], _raised);

        // The time scale at 0: the bar never fills, the state stays.
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(nameof(LoadConfigState), Current(root));
    }

    [Theory]
    [InlineData(true, 0, true, nameof(LoginServerState), false)] // up before the task first looks: no wait at all
    [InlineData(false, 3, true, nameof(LoginServerState), false)]
    [InlineData(false, 7, true, nameof(LoginServerState), false)] // up in the frame the wait passes 1.5 s: tested once more
    [InlineData(false, 0, true, nameof(ConnectServerState), true)] // never up
    [InlineData(true, 0, false, nameof(LoginServerState), true)] // up, but the peer never answers the time sync: no server
    public void The_wait_for_the_connection_and_the_servers_first_answer(bool upAtOnce, int upInFrame, bool answers, string expected, bool refused)
    {
        // Frames of 0.25 s (exact in binary): the waited time is 1.5 s after the sixth frame and passes it in the seventh.
        const float frame = 0.25f;
        var provider = new NetFakeProvider { IsConnected = upAtOnce, AnswersTimeSync = answers };
        var root = LaunchAndListen();
        root.UseNetManager(new NetManager(() => 0, () => provider));
        EngineLoop.Step(frame);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LoadingTargetOver);
        Assert.Equal(1, provider.ConnectCount);
        Assert.Equal(upAtOnce ? nameof(LoginServerState) : nameof(ConnectServerState), Current(root));

        for (var n = 1; n <= 10; n++)
        {
            provider.IsConnected |= n == upInFrame;
            EngineLoop.Step(frame);
            if (n < 7 && !upAtOnce && (upInFrame == 0 || n < upInFrame))
            {
                Assert.Equal(nameof(ConnectServerState), Current(root));
            }
        }

        // A peer that accepted is given 5 s (20 frames) to answer before the start-up gives up on it.
        var confirms = _raised.Where(r => r.Id == (int)EGameEventType.Confirm).Select(r => r.Value).ToList();
        Assert.Equal(expected == nameof(ConnectServerState) ? [ConnectServerState.ConnectFailedText] : [], confirms);
        for (var n = 1; n <= 20; n++)
        {
            EngineLoop.Step(frame);
        }

        Assert.Equal(expected, Current(root));
        confirms = _raised.Where(r => r.Id == (int)EGameEventType.Confirm).Select(r => r.Value).ToList();
        Assert.Equal(refused ? [ConnectServerState.ConnectFailedText] : [], confirms);
    }
}
