/*
 * Drives the client from launch to the lobby, or to the point where sign-in is refused, cancelled
 * or switched off. Each test builds the scene through Launch or LaunchToSignIn and then advances
 * it by hand with Step and RunUntil, since no frame runs by itself. The constructor's sink gathers
 * formatted log lines in Logs, and Launch gathers error events in _errorsShown; the tests assert
 * on both. Settings and kept accounts that shape the opening screen must be in place before the
 * launch.
 */
using System.Diagnostics;
using System.Numerics;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using Login;
using Server.Hosting;
using Server.Net;
using UI;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real templates, against the local server on a loopback
/// port of its own: launch, loading bar, connect, sign-in screen, sign-in, lobby.
/// </summary>
public sealed class AppSignInTests : LocalServerRoadFixture
{
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; the event is
    /// static, and a sink left on it would go on collecting into a finished test's list.
    /// </summary>
    private readonly LogFormat _formatSink;
    private readonly List<string> _errorsShown = [];

    public AppSignInTests()
        : base(new ServerOptions { Port = 0, Clock = new ManualClock() })
    {
        _formatSink = (type, format, args) =>
        {
            // Log calls can come from threads other than the test's, so the list is locked while
            // it grows.
            lock (Logs)
            {
                Logs.Add((type, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));
            }
        };
        LogServices.onLogFormat += _formatSink;
        GuideHelper.Save(GuideUIModule.EGuideType.Finished); // a returning player: the lobby stays
    }

    public override void Dispose()
    {
        LogServices.onLogFormat -= _formatSink;
        base.Dispose();
    }

    /// <summary>Steps frames of 0.1 s while scaled time matters, and frames of no time while the network works, until <paramref name="done"/>.</summary>
    protected override void RunUntil(GameStageGlobal root, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Bound, $"timed out waiting for {what}; state {Current(root)}");
            // Away from the server's replies only frame time moves the client on, so a full step
            // is taken without any real waiting.
            if (!AwaitsServer(Current(root)))
            {
                Step();
                continue;
            }

            // A frame of no length handles what has arrived without moving the client's timers, so
            // a slow reply in real time cannot run out a delay counted in frame time.
            EngineLoop.Step(0f);
            if (!done())
            {
                // Sleeps until the network signals activity instead of spinning. The 50 ms limit
                // means a missed signal only delays the next check, and Bound above still ends the
                // wait.
                GameStageGlobal.NetMgr.Activity.WaitOne(TimeSpan.FromMilliseconds(50));
            }
        }
    }

    private GameStageGlobal Launch()
    {
        var root = GameStageScene.Build();
        // Added after the build, so errors raised while the scene is being built are not recorded.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.SimpleError, (CustomEventHandler)(arg =>
        {
            var text = string.Empty;
            arg.TryGet(ref text);
            _errorsShown.Add(text);
        }));
        return root;
    }

    private GameStageGlobal LaunchToSignIn()
    {
        var root = Launch();
        RunUntil(root, () => IsShown(UIConst.LoginServerPanel), "the sign-in screen");
        return root;
    }

    /// <summary>
    /// Single makes the test fail here if the panel ever holds no button cluster or more than one.
    /// </summary>
    private static BaseViewMediator.BaseButtonViewMediator SignInCluster() =>
        ((UIController)GameStageGlobal.UIControllerMgr.GetController(UIConst.LoginServerPanel)!)
            .SubControllers.OfType<BaseController.ButtonController>().Single().Mediator;

    [Fact]
    public void A_held_profile_signs_in_as_the_screen_opens_and_a_second_press_is_refused_as_already_online()
    {
        // Must come before the launch: the sign-in that follows is started by the opening screen
        // finding this account.
        var openId = KeepAccountFromAnEarlierRun();
        var root = LaunchToSignIn();
        Assert.Equal(nameof(LoginServerState), Current(root));
        Assert.NotNull(SceneObject.Find("LoadingPanel(Clone)"));
        var cluster = SignInCluster();
        Assert.True(cluster.M!.ActiveSelf);
        Assert.False(cluster.U!.ActiveSelf);
        Assert.False(cluster.RU!.ActiveSelf);

        // The held profile's request is on its way; a press of M sends a second one in the same frame.
        ((LoginServerController)GameStageGlobal.UIControllerMgr.GetController(UIConst.LoginServerPanel)!).OnMClicked();
        // The two replies are awaited together, so the test does not depend on whether the lobby
        // or the refusal shows first.
        RunUntil(root, () => Current(root) == nameof(SelectHeroState) && _errorsShown.Count > 0, "the lobby and the refusal");

        var main = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;
        Assert.Equal(Application.DeviceUniqueIdentifier + "+" + openId, main.userData.nickName);
        Assert.Empty(main.userData.heroList);
        Assert.Equal(1, main.onlineUserCount);
        // Exactly one error shows that one of the two requests was accepted and only the other
        // refused.
        Assert.Equal([LoginServerController.AlreadyOnlineText], _errorsShown);
        // The state can change before its panel is shown, so the panel is awaited separately.
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby screen");
        Assert.False(IsShown(UIConst.LoginServerPanel));
        Assert.DoesNotContain(Errors, e => e.StartsWith("[Net]", StringComparison.Ordinal) || e.StartsWith("[Login]", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_the_confirmation_says_so_and_its_button_quits()
    {
        // A socket bound but never listening refuses every connect, and holding it keeps another test
        // process from taking the port meanwhile (a freed port can be handed out again at once).
        using var refusing = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        refusing.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // Port 0 above let the system choose, so the real number is read back from the socket, and
        // set before the launch that will connect to it.
        GameStageSettings.ServerPort = ((System.Net.IPEndPoint)refusing.LocalEndPoint!).Port;
        var root = Launch();
        RunUntil(root, () => Current(root) == nameof(ConnectServerState), "the connect state");
        var watch = Stopwatch.StartNew();
        // Steps directly because the confirmation waits on frame time, which the zero-length
        // frames of RunUntil would not advance.
        while (!IsShown(UIConst.ConfirmPanel))
        {
            Assert.True(watch.Elapsed < Bound, "no confirmation");
            Step(); // 0.1 s of unscaled time per frame: 1.5 s is over after 16 frames
        }

        Assert.Equal(nameof(ConnectServerState), Current(root));
        var confirm = SceneObject.Find("ConfirmPanel(Clone)")!;
        Assert.Contains(confirm.GetComponentsInChildren<Text>(), t => t.Content == ConnectServerState.ConnectFailedText);
        // 40 frames of 0.1 s are 4 s, more than twice the 1.5 s wait, which leaves a wrongly
        // started retry time to show itself.
        Step(40);
        Assert.Empty(_errorsShown); // no reconnect toast: a first connect that failed is not retried
        Assert.False(Application.QuitRequested);

        var ok = ((UIController)GameStageGlobal.UIControllerMgr.GetController(UIConst.ConfirmPanel)!)
            .SubControllers.OfType<BaseController.ButtonController>().Single().Mediator.buttonList[0].Button!;
        Click(ok);
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// The scripted code 81234 is expected in the log only for Failure; Cancel must report
    /// LoginError.Cancelled instead, and only Cancel logs the cancellation text.
    /// </summary>
    [Theory]
    [InlineData(ELoginScript.Cancel, LoginError.Cancelled, true)]
    [InlineData(ELoginScript.Failure, 81234, false)]
    public async Task A_cancelled_or_failed_platform_sign_in_sends_nothing_and_the_screen_stays(ELoginScript script, int code, bool cancelled)
    {
        var root = LaunchToSignIn();
        SDKMgr.Instance.Sdk.Script(script, code: 81234, message: "no network");
        Step();
        // The profile check has already failed by now, before any press; the click below must log
        // its own line with a different prefix.
        Assert.Contains(Logs, l => l.Text.StartsWith("CheckTaptapLoginProfile exception:", StringComparison.Ordinal));

        Click(SignInCluster().buttonList[0].Button!);
        Step();
        Assert.Contains(Logs, l => l.Text.StartsWith($"TapTapLogin exception:{code} message:", StringComparison.Ordinal));
        Assert.Equal(cancelled, Logs.Any(l => l.Text == "登录取消"));
        Assert.Equal(nameof(LoginServerState), Current(root));
        Assert.True(IsShown(UIConst.LoginServerPanel));
        // Asks the server itself, so a sign-in that got through would be noticed even if the
        // screen had stayed.
        Assert.Equal(0, await Server.OnlineCountAsync());
    }

    [Fact]
    public void A_press_of_M_signs_in_through_the_platform_and_the_token_is_never_logged()
    {
        var root = LaunchToSignIn();
        var sdk = SDKMgr.Instance.Sdk;
        // With no account held, the opening screen has nothing to sign in with, so reaching the
        // lobby is due to the press.
        Assert.False(sdk.HasAccount);
        Click(SignInCluster().buttonList[0].Button!);
        RunUntil(root, () => Current(root) == nameof(SelectHeroState), "the lobby");

        var token = sdk.Token!.Value;
        Assert.Contains(Logs, l => l.Text == "TapTap login succeeded");
        Assert.DoesNotContain(Logs, l => l.Text.Contains(token, StringComparison.Ordinal));
        // The token must not reach the disk either, so every file under the test's folder is
        // searched as well as the log.
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(token, File.ReadAllText(file));
        }
    }

    [Fact]
    public async Task Without_a_login_client_id_the_sign_in_screen_says_why_sign_in_is_off_on_open_and_on_each_press()
    {
        // Cleared before the launch because the message is expected as soon as the screen opens.
        GameStageSettings.LoginClientId = string.Empty;
        LaunchToSignIn();
        Step();
        DrawnText.OnTop(LoginServerController.NoClientIdText);

        // The first message has to be gone before the press; otherwise the last check could pass
        // on the old toast.
        Step(15); // the toast closes
        Assert.DoesNotContain(DrawnText.All(), g => g is Text { Content: LoginServerController.NoClientIdText });
        Click(SignInCluster().buttonList[0].Button!);
        Step();
        DrawnText.OnTop(LoginServerController.NoClientIdText);
        Assert.Equal(0, await Server.OnlineCountAsync());
    }
}
