using System.Collections;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;

namespace Client.App;

/// <summary>
/// Connects to the game server and waits at most 1.5 s of unscaled time for the connection, then as long again for the
/// server's answer to a time sync: a peer that accepts but does not speak the protocol is no server. Without both the
/// only way out is quitting.
/// </summary>
public class ConnectServerState : GameStageState
{
    public const float ConnectTimeout = 1.5f;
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
        GameStageGlobal.RoutineTaskMgr.Create(WaitForConnection(), null, true);
    }

    private IEnumerator WaitForConnection()
    {
        var waited = 0f;
        while (!GameStageGlobal.NetMgr.IsConnected)
        {
            waited += Time.UnscaledDeltaTime;
            yield return RoutineTaskMgr.Zero;
            if (waited > ConnectTimeout)
            {
                break;
            }
        }

        var net = GameStageGlobal.NetMgr;
        var accepted = net.IsConnected;
        if (accepted)
        {
            net.SyncTimeNow();
            waited = 0f;
            while (net.IsConnected && !net.HasHeardServer && waited <= ConnectTimeout)
            {
                waited += Time.UnscaledDeltaTime;
                yield return RoutineTaskMgr.Zero;
            }
        }

        // Tested once more after the wait: a connection made in the last frame still counts.
        if (net.IsConnected && net.HasHeardServer)
        {
            ChangeState<LoginServerState>(_fsm!);
        }
        else
        {
            LogServices.Error(accepted
                ? $"[Net] {SERVER_IP}:{PORT} accepted the connection but does not answer as a game server."
                : $"[Net] no game server at {SERVER_IP}:{PORT} after {ConnectTimeout} s.");
            ConfirmController.ShowConfirm(ConnectFailedText);
        }
    }
}
