using System.Collections;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;

namespace Client.App;

/// <summary>
/// Connects to the game server and waits at most 1.5 s of unscaled time for the connection, then moves on to sign-in and
/// watches for the server's answer to a time sync: a peer that accepts but does not speak the protocol is no server.
/// Without a connection, or without that answer, the confirmation's only way out is quitting.
/// </summary>
public class ConnectServerState : GameStageState
{
    public const float ConnectTimeout = 1.5f;

    /// <summary>How long, after the connection, the server may take to answer the first time sync (unscaled seconds).</summary>
    public const float ServerAnswerTimeout = 5f;
    public const string ConnectFailedText = "连接服务器失败";

    private IFsm<GameStageGlobal>? _fsm;

    /// <summary>The game server's port: a setting, 13666 unless set.</summary>
    public static int PORT => GameStageSettings.ServerPort;

    /// <summary>The game server's address: a setting, 127.0.0.1 unless set.</summary>
    public static string SERVER_IP => GameStageSettings.ServerIp;

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        _fsm = fsm;

        GameStageGlobal.NetMgr.Connect(PORT, SERVER_IP);

        // The loading screen comes back while the connection is being made (up to the timeout), so the screen is
        // never blank; a connection made at once needs none.
        var showLoading = !GameStageGlobal.NetMgr.IsConnected;
        if (showLoading)
        {
            GameStageGlobal.UIControllerMgr.OpenUI(UIConst.LoadingPanel);
        }

        GameStageGlobal.RoutineTaskMgr.Create(WaitForConnection(showLoading), null, true);
    }

    private IEnumerator WaitForConnection(bool loadingShown)
    {
        var waited = 0f;
        var frames = 0;
        while (!GameStageGlobal.NetMgr.IsConnected)
        {
            waited += Time.UnscaledDeltaTime;
            yield return RoutineTaskMgr.Zero;
            frames++;
            if (waited > ConnectTimeout)
            {
                break;
            }
        }

        if (loadingShown)
        {
            // This state is entered from the loading screen's close: an open asked for then is carried out in the
            // next frame, so a close must not come before it.
            if (frames == 0)
            {
                yield return RoutineTaskMgr.Zero;
            }

            GameStageGlobal.UIControllerMgr.CloseUI(UIConst.LoadingPanel);
        }

        // Tested once more after the wait: a connection made in the last frame still counts.
        var net = GameStageGlobal.NetMgr;
        if (!net.IsConnected)
        {
            LogServices.Error($"[Net] no game server at {SERVER_IP}:{PORT} after {ConnectTimeout} s.");
            ConfirmController.ShowConfirm(ConnectFailedText);
            yield break;
        }

        net.SyncTimeNow();
        ChangeState<LoginServerState>(_fsm!);

        // The peer must also answer as a game server: one that says nothing, or something else and leaves, is none.
        waited = 0f;
        while (net.IsConnected && !net.HasHeardServer && waited <= ServerAnswerTimeout)
        {
            waited += Time.UnscaledDeltaTime;
            yield return RoutineTaskMgr.Zero;
        }

        if (!net.HasHeardServer)
        {
            LogServices.Error($"[Net] {SERVER_IP}:{PORT} accepted the connection but does not answer as a game server.");
            ConfirmController.ShowConfirm(ConnectFailedText);
        }
    }
}
