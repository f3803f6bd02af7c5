using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using BattleStage;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Game.User.Dto;
using Protocol;
using Transport;
using UI;

namespace Client.Tests;

/// <summary>
/// The toast on the real templates: whoever raises a tip or an error, and wherever (the start-up screens, the tutorial
/// under its guide), its text is drawn on top, opaque on an opaque strip; tips from outside are cut to size.
/// </summary>
public sealed class ToastTests : ClientFixture
{
    // Bound and never listening: the start-up's connect is refused here rather than reaching whatever runs on the default port.
    private readonly Socket _refusing = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ToastTests()
    {
        UIGlobal.ResetForTests();
        GameStageSettings.Reset();
        _refusing.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        GameStageSettings.ServerPort = ((IPEndPoint)_refusing.LocalEndPoint!).Port;
        ContentTemplates.RegisterAll();
    }

    public override void Dispose()
    {
        _refusing.Dispose();
        if (BattleGlobal.Logic.IsRunning)
        {
            BattleGlobal.StopBattle();
        }

        Engine.FloatingNumbers.FloatingNumber.ClearAll();
        GameStageSettings.Reset();
        UIGlobal.ResetForTests();
        base.Dispose();
    }

    /// <summary>The toast's strip is opaque and holds its whole label, so nothing under the toast shows through the text.</summary>
    private static void AssertOnOpaqueStrip(Text label)
    {
        var strip = SceneObject.Find("SimpleTipPanel(Clone)")!.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "imgBg");
        var (s, l) = (((RectTransform)strip.Transform).ScreenRect, ((RectTransform)label.Transform).ScreenRect);
        Assert.Equal(1f, strip.Color.A);
        Assert.True(s.XMin <= l.XMin && s.YMin <= l.YMin && s.XMax >= l.XMax && s.YMax >= l.YMax, $"the label {l} leaves the strip {s}");
    }

    private static GameStageGlobal StartUp()
    {
        var root = GameStageScene.Build();
        Step(); // the start-up state: tables, screens, modules, the loading screen
        return root;
    }

    public static TheoryData<string, bool> Raisers => new()
    {
        { "ShowTip", false },
        { "ShowError", true },
        { "tip event", false },
        { "error event", true },
    };

    private static void Raise(string how, string text)
    {
        switch (how)
        {
            case "ShowTip":
                SimpleTipController.ShowTip(text);
                break;
            case "ShowError":
                SimpleTipController.ShowError(text);
                break;
            case "tip event":
                GameStageGlobal.GameEvent.Dispatch(EGameEventType.SimpleTip, text);
                break;
            default:
                GameStageGlobal.GameEvent.Dispatch(EGameEventType.SimpleError, text);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Raisers))]
    public void However_a_tip_is_raised_its_text_is_drawn_on_top_before_and_after_the_toast_screen_exists(string how, bool error)
    {
        StartUp();
        Assert.Null(GameStageGlobal.UIControllerMgr.GetController(UIConst.SimpleTipPanel));
        Raise(how, "第一条");
        Step();
        var label = DrawnText.OnTop("第一条");
        AssertOnOpaqueStrip(label);
        Assert.True(Color.TryParseHtml(error ? "#FF1800" : "#FFDA00", out var colour));
        Assert.Equal(colour, label.Color);

        Step(15); // closed 1 s after it
        Assert.DoesNotContain(DrawnText.All(), g => g is Text { Content: "第一条" });
        Raise(how, "第二条");
        Step();
        Assert.Same(label, DrawnText.OnTop("第二条"));
    }

    [Fact]
    public void A_refused_tap_in_the_tutorial_is_drawn_on_top_of_the_battle_and_its_guide()
    {
        var root = StartUp();
        ((Fsm<GameStageGlobal>)root.GameFsm!).ChangeState<BattleGuideState>();
        Step(2);
        lock (BattleGlobal.WorldLock)
        {
            EntityComponentHelper.GetStatusComp(BattleGlobal.World.EntityMgr.HeroEntityDict[BattleGuideState.GuideNickName])!.Add(EStatusType.BlockChangePos);
        }

        // A tap on one of the viewer's own places, where the battle camera shows it.
        var place = GameStageGlobal.BattleRenderMgr.ActorMapMgr.OwnerAnchors![1].Position + new Vector3(0f, 0.3f, 0f);
        var at = Camera.Main!.WorldToScreenPoint(place);
        Input.PressMouse(new Vector2(at.X, at.Y));
        Step();
        Input.ReleaseMouse(new Vector2(at.X, at.Y));
        Step();

        AssertOnOpaqueStrip(DrawnText.OnTop(InputMgr.CannotMoveTip));
        Assert.True(GameStageGlobal.UIControllerMgr.IsOpened(GameStageGlobal.UIControllerMgr.GetController(UIConst.GuidePanel)!));
    }

    [Fact]
    public void Tips_from_outside_are_cut_to_size_however_long_or_full_of_markup()
    {
        // A peer that answers the time sync like a server, then sends an 840 KB tip of markup and a 200 KB plain one.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var markup = string.Concat(Enumerable.Repeat("<color=red><b>坏</b></color>", 840 * 1024 / 30));
        var plain = new string('长', 200 * 1024 / 3);
        _ = Task.Run(async () =>
        {
            using var peer = await listener.AcceptSocketAsync();
            var cache = new List<byte>();
            var sent = false;
            var buffer = new byte[4096];
            while (true)
            {
                var n = await peer.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0)
                {
                    return;
                }

                cache.AddRange(buffer.AsSpan(0, n));
                while (EncodeTool.DecodePacket(ref cache) is { } frame)
                {
                    var msg = Envelope.Parse(frame);
                    if (msg is { OpCode: 2, SubCode: 1003 })
                    {
                        var reply = new SynchronizeTimeSRes { ClientTime = SynchronizeTimeCReq.Parser.ParseFrom(msg.Value).ClientTime };
                        await peer.SendAsync(EncodeTool.EncodePacket(Envelope.Wrap(reply).ToByteArray()), SocketFlags.None);
                        foreach (var tip in sent ? [] : new[] { markup, plain })
                        {
                            await peer.SendAsync(EncodeTool.EncodePacket(Envelope.Wrap(new ErrorTipSResDto { ErrorMsg = tip }).ToByteArray()), SocketFlags.None);
                        }

                        sent = true;
                    }
                }
            }
        });
        GameStageSettings.ServerPort = ((IPEndPoint)listener.LocalEndpoint).Port;
        GameStageSettings.LoginClientId = "abcdefghij12345678"; // no toast of the sign-in screen's own to race the tips

        var root = GameStageScene.Build();
        var shown = new List<string>();
        GameStageGlobal.GameEvent.AddListener(EGameEventType.SimpleError, arg =>
        {
            var text = string.Empty;
            arg.TryGet(ref text);
            shown.Add(text);
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!shown.Any(t => t.StartsWith('长')))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the tips never came");
            Step();
            GameStageGlobal.NetMgr.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
        }

        Step();
        var label = DrawnText.OnTop(shown.Single(t => t.StartsWith('长')));
        Assert.Equal(NetManager.MaxServerTipLength + 1, label.PlainText.Length);
        Assert.StartsWith("长长", label.PlainText, StringComparison.Ordinal);
        Assert.All(shown, s => Assert.True(s.Length <= SimpleTipController.MaxTextLength));

        // The markup tip is shown as the text it is, cut to size as well.
        var first = RichText.ToPlain(RunsOf(shown.Single(t => t.Contains('坏', StringComparison.Ordinal))));
        Assert.Equal(NetManager.MaxServerTipLength + 1, first.Length);
        Assert.StartsWith("<color=red><b>坏", first, StringComparison.Ordinal);
    }

    private static List<TextRun> RunsOf(string markup)
    {
        var runs = new List<TextRun>();
        RichText.Parse(markup, Color.White, 34, true, runs);
        return runs;
    }
}
