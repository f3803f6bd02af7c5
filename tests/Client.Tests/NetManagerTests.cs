/*
 * Drives the network manager through a fake transport and a clock set by hand, so that framing,
 * routing, time sync and reconnects run without a network or real waiting. A test delivers bytes
 * or raises a connection change, then calls Update, which handles what has come in and fires the
 * game events. The constructor's listeners collect those events in one list, while outgoing frames
 * are read back from the fake. Retry delays run on the game's timers, so those tests advance them
 * with Step, not with the clock.
 */
using Client.App;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Enum;
using PBProtocol.Common;
using PBProtocol.Game.Match.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
using Protocol;
using Transport;

namespace Client.Tests;

/// <summary>The network manager against a scripted transport: the receive path, routing, time sync and reconnects.</summary>
public class NetManagerTests : ClientFixture
{
    private readonly NetFakeProvider _provider = new();
    private readonly NetManager _net;
    /// <summary>
    /// Messages and toasts share one list to keep their order. Toasts leave Bytes null and messages
    /// leave Text null, which is how tests tell them apart.
    /// </summary>
    private readonly List<(int Id, int Sub, ByteString? Bytes, string? Text)> _events = [];
    /// <summary>
    /// The manager's clock in seconds, read through a closure, so an assignment takes effect at the
    /// manager's next look.
    /// </summary>
    private double _now;

    public NetManagerTests()
    {
        _ = GameStageGlobal.Instance;
        // The factory hands out the same fake each time it is called, so connect counts and sent
        // frames add up across reconnects.
        _net = new NetManager(() => _now, () => _provider);
        foreach (var id in new[] { EGameEventType.ReceiveUserSocketMsg, EGameEventType.ReceiveMatchSocketMsg, EGameEventType.ReceiveBattleSocketMsg })
        {
            var eventId = (int)id;
            GameStageGlobal.GameEvent.AddListener(eventId, (CustomEventHandler)(arg =>
            {
                var sub = 0;
                ByteString? bytes = null;
                arg.TryGet(ref sub, ref bytes);
                _events.Add((eventId, sub, bytes, null));
            }));
        }

        foreach (var id in new[] { EGameEventType.SimpleTip, EGameEventType.SimpleError })
        {
            var eventId = (int)id;
            GameStageGlobal.GameEvent.AddListener(eventId, (CustomEventHandler)(arg =>
            {
                var text = string.Empty;
                arg.TryGet(ref text);
                _events.Add((eventId, 0, null, text));
            }));
        }
    }

    private static byte[] Packet(int op, int sub, IMessage? message) =>
        EncodeTool.EncodePacket(Envelope.Wrap(op, sub, message).ToByteArray());

    /// <summary>
    /// Update must follow the raised callback, because the manager takes in the new connection
    /// there.
    /// </summary>
    private void ConnectUp()
    {
        _net.Connect(13666, "127.0.0.1");
        _provider.RaiseConnected();
        _net.Update();
    }

    /// <summary>
    /// Takes each sent segment as one whole frame and skips its length header before parsing.
    /// </summary>
    private List<SocketMsg> SentMessages() => _provider.Sent.Select(f => Envelope.Parse(f.AsSpan(EncodeTool.HeaderSize))).ToList();

    private List<string?> Toasts(EGameEventType id) => _events.Where(e => e.Id == (int)id).Select(e => e.Text).ToList();

    [Fact]
    public void Frames_merged_in_one_segment_or_split_over_two_are_each_queued_once_and_routed_by_operation_code()
    {
        ConnectUp();
        var bytes = Packet(5, 10010, null)
            .Concat(Packet(3, 4, new ErrorTipSResDto { ErrorMsg = "x" }))
            .Concat(Packet(4, 1, null)) // friends: dropped
            .Concat(Packet(2, 1002, new LoginSResDto { ErrorCode = -1 }))
            .ToArray();
        _provider.Deliver(bytes[..7]);
        // The last three bytes are held back, so the login reply is incomplete at the first update
        // and only the messages before it are routed.
        _provider.Deliver(bytes[7..^3]);
        _net.Update();
        // Operation code 5 arrives as event 106 and code 3 as event 105; code 4 has no event and
        // leaves no trace.
        Assert.Equal([(106, 10010), (105, 4)], _events.Select(e => (e.Id, e.Sub)));
        Assert.Equal(0, _events[0].Bytes!.Length); // a message without content carries empty bytes

        _provider.Deliver(bytes[^3..]);
        _net.Update();
        Assert.Equal((104, 1002), (_events[^1].Id, _events[^1].Sub));
        Assert.Equal(-1, LoginSResDto.Parser.ParseFrom(_events[^1].Bytes).ErrorCode);
    }

    [Fact]
    public void A_frame_that_is_not_a_message_is_logged_and_skipped_and_later_frames_still_arrive()
    {
        ConnectUp();
        // The length header is valid and only the content fails to parse, so the reader can still
        // find the next frame and the link stays up.
        _provider.Deliver(EncodeTool.EncodePacket([0xFF, 0xFF, 0xFF]).Concat(Packet(3, 2, null)).ToArray());
        _provider.Deliver(Packet(3, 5, null));
        _net.Update();
        Assert.Equal([2, 5], _events.Select(e => e.Sub));
        Assert.Contains(Errors, e => e.Contains("not a message", StringComparison.Ordinal));
        Assert.Equal(0, _provider.DisconnectCount);
    }

    /// <summary>
    /// The two lengths lie just outside the allowed range, one below zero and one above the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(EncodeTool.MaxFrameLength + 1)]
    public void A_bad_frame_length_closes_the_connection_and_drops_the_buffered_stream(int length)
    {
        ConnectUp();
        var header = BitConverter.GetBytes(length);
        // A good frame comes before the bad header and 64 filler bytes after it: the first must
        // still be delivered, the rest thrown away.
        _provider.Deliver(Packet(3, 2, null).Concat(header).Concat(new byte[64]).ToArray());
        _net.Update();
        Assert.Equal(1, _provider.DisconnectCount);
        Assert.Contains(Errors, e => e.Contains("bad frame", StringComparison.Ordinal));

        // The stream after the bad header is gone: a fresh frame is read from a clean buffer.
        _provider.IsConnected = true;
        _provider.Deliver(Packet(3, 9, null));
        _net.Update();
        Assert.Equal([2, 9], _events.Select(e => e.Sub));
    }

    [Fact]
    public void A_failing_listener_or_undecodable_tip_does_not_stop_the_messages_behind_it()
    {
        ConnectUp();
        // This listener joins the constructor's recorder on the same event, so the message is
        // recorded as 105 and then raises the first of the two logged errors.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ReceiveMatchSocketMsg, (CustomEventHandler)(_ => throw new InvalidOperationException("listener fault")));
        _provider.Deliver(Packet(3, 2, null)
            .Concat(EncodeTool.EncodePacket(new SocketMsg { OpCode = 2, SubCode = 2000, Value = ByteString.CopyFrom(0xFF) }.ToByteArray()))
            .Concat(Packet(5, 7, null)).ToArray());
        _net.Update();
        Assert.Equal([105, 106], _events.Where(e => e.Text is null).Select(e => e.Id));
        // One error is from the throwing listener, the other from the tip whose content cannot be
        // decoded.
        Assert.Equal(2, Errors.Count(e => e.Contains("[Net] handling message", StringComparison.Ordinal)));
    }

    [Fact]
    public void User_messages_the_manager_handles_never_reach_event_104_and_a_server_tip_follows_its_toast_there()
    {
        ConnectUp();
        // Four user messages in one segment: the reconnect confirmation 1010 and the time reply
        // 1004 are used up by the manager, while the tip 2000 and the user count 2001 go on to the
        // screens.
        _provider.Deliver(Packet(2, 2000, new ErrorTipSResDto { ErrorMsg = "<b>名字</b>" })
            .Concat(Packet(2, 1010, null))
            .Concat(Packet(2, 1004, new SynchronizeTimeSRes { ClientTime = 0 }))
            .Concat(Packet(2, 2001, new OnlineUserCountBroDto { OnlineUserCount = 3 })).ToArray());
        _net.Update();

        // A refused request's tip also reaches the screens that wait for the reply (sub-code 2000), after the toast.
        Assert.Equal([2000, 2001], _events.Where(e => e.Id == 104).Select(e => e.Sub));
        // The server's text is escaped so that its tags show as plain characters; the next check
        // proves that escaping changed it.
        Assert.Equal([UI.RichText.Escape("<b>名字</b>")], Toasts(EGameEventType.SimpleError));
        Assert.NotEqual("<b>名字</b>", Toasts(EGameEventType.SimpleError)[0]);

        // A reconnect confirmation nobody asked for shows nothing.
        Step(20);
        Assert.Empty(Toasts(EGameEventType.SimpleTip));
    }

    [Fact]
    public void Time_sync_waits_for_its_reply_and_counts_whole_seconds()
    {
        ConnectUp();
        // Less than 10 seconds have passed since the connect at 0, so no request is due.
        _now = 8.9;
        _net.Update();
        Assert.Empty(_provider.Sent);
        Assert.Equal(0f, _net.AveragePing);

        _now = 12.7;
        _net.Update();
        var request = SynchronizeTimeCReq.Parser.ParseFrom(SentMessages().Single().Value);
        // The clock is cut to whole seconds, so 12.7 is sent as 12.
        Assert.Equal(12, request.ClientTime);
        Assert.True(_net.IsSyncing);

        _now = 40;
        _net.Update();
        Assert.Single(_provider.Sent); // none while the previous one waits

        _now = 13.1;
        _provider.Deliver(Packet(2, 1004, new SynchronizeTimeSRes { ClientTime = 12, ServerTime = 99 }));
        _net.Update();
        // The reply echoes 12 and the clock of 13.1 counts as 13, so the first sample, and with it
        // the average, is 1.
        Assert.Equal(1f, _net.AveragePing);

        // 21.9 counts as 21, which is 9 seconds after 12 and too early; 22.0 makes it 10.
        _now = 21.9;
        _net.Update();
        Assert.Single(_provider.Sent); // 10 s from the truncated start, 12
        _now = 22.0;
        _net.Update();
        Assert.Equal(2, _provider.Sent.Count);
    }

    [Fact]
    public void After_a_drop_requests_wait_behind_the_reconnect_request_and_go_out_once_the_server_has_the_session_back()
    {
        _net.SignedInUserName = () => "device+open";
        ConnectUp();
        _provider.Deliver(3, 4, null); // the server has spoken on this link
        _now = 10;
        _net.Update();
        Assert.True(_net.IsSyncing);
        _provider.Sent.Clear();

        _provider.RaiseDisconnected();
        // No Update has run since the drop, so the send itself finds the link down and makes the
        // second connect.
        _net.SendSocketMsg(3, 1, null); // down: starts a reconnect at once, the request waits
        Assert.Equal(2, _provider.ConnectCount);
        Assert.False(_net.IsSyncing);
        Assert.Equal([NetManager.ReconnectingText], Toasts(EGameEventType.SimpleError));
        _net.SendSocketMsg(3, 2, null); // a reconnect is under way: no second attempt
        Assert.Equal(2, _provider.ConnectCount);

        _net.Update(); // the old link's late report changes nothing
        _provider.RaiseDisconnected(); // that attempt failed: the next one comes after the first retry wait
        _net.Update();
        // The retry comes between 19 and 21 steps after the failed attempt, so the checks sit on
        // both sides of that wait.
        Step(19);
        Assert.Equal(2, _provider.ConnectCount);
        Step(2);
        Assert.Equal(3, _provider.ConnectCount);

        _provider.RaiseConnected();
        _net.Update();
        Step(3);
        var sent = SentMessages();
        // The link is up again, but the two waiting requests stay back: the server must first
        // accept the session through 1009 and answer with 1010.
        Assert.Equal([(2, 1009)], sent.Select(m => (m.OpCode, m.SubCode)));
        Assert.Equal("device+open", ReconnectCReqDto.Parser.ParseFrom(sent[0].Value).NickName);
        Assert.Contains(Logs, l => l.Text.StartsWith("服务器连接成功 => Port:13666 Address:127.0.0.1", StringComparison.Ordinal));

        _provider.Deliver(2, 1010, null);
        _net.Update();
        Assert.Equal([(2, 1009), (3, 1), (3, 2)], SentMessages().Select(m => (m.OpCode, m.SubCode)));
        // Sixty more steps would let a leftover retry timer fire; the connect count shows that
        // none does.
        Step(60);
        Assert.Equal(3, _provider.ConnectCount);
        Assert.Equal([NetManager.ReconnectedText], Toasts(EGameEventType.SimpleTip));
    }

    [Fact]
    public void A_first_connect_that_fails_is_no_drop_and_starts_no_reconnect()
    {
        _net.Connect(13666, "127.0.0.1");
        // The drop is raised without a connect before it, so this link was never up; the empty
        // timer list shows that no retry was planned.
        _provider.RaiseDisconnected();
        _net.Update();
        Step(30);
        Assert.Equal(1, _provider.ConnectCount);
        Assert.Equal(0, GameStageGlobal.TimerMgr.Count);
        Assert.Empty(Toasts(EGameEventType.SimpleError));
    }

    [Fact]
    public void During_a_battle_a_send_while_down_only_warns_and_queues()
    {
        var battle = true;
        _net.IsBattleRunning = () => battle;
        ConnectUp();
        // The flag is cleared without raising the disconnect, so the manager learns of the lost
        // link from the send.
        _provider.IsConnected = false;
        _net.SendSocketMsg(5, 1, null);
        _net.SendSocketMsg(5, 2, null);
        // The count of 1 is the first connect. Both sends stay queued, and each shows its own
        // warning.
        Assert.Equal(1, _provider.ConnectCount);
        Assert.Equal(2, _net.PendingSendCount);
        Assert.Equal([NetManager.BattleNoReconnectText, NetManager.BattleNoReconnectText], Toasts(EGameEventType.SimpleError));
    }

    [Fact]
    public void A_bad_address_setting_is_reported_and_handled_as_a_drop()
    {
        // The real TCP transport is needed here because the fake ignores the address it is given.
        var net = new NetManager(() => 0, () => NetClientProvider.CreateProvider(4096, 4, NetProviderType.Tcp));
        net.Connect(13666, "not-an-address");
        net.Update();
        Assert.False(net.IsConnected);
        Assert.Contains(Errors, e => e.Contains("cannot connect to not-an-address:13666", StringComparison.Ordinal));
        Assert.Equal(0, GameStageGlobal.TimerMgr.Count); // never up: no retry
    }

    public static TheoryData<string, int, int> TypedSends => new()
    {
        { "user", 2, 1001 },
        { "match", 3, 1 },
        { "battle", 5, 10012 },
    };

    [Theory]
    [MemberData(nameof(TypedSends))]
    public void A_typed_sub_code_goes_out_under_its_own_operation_code(string protocol, int op, int sub)
    {
        ConnectUp();
        // The overload, and with it the operation code, is picked at compile time from the enum's
        // type, so each protocol needs its own call.
        switch (protocol)
        {
            case "user":
                _net.SendSocketMsg(EUserCode.LoginCreq, null);
                break;
            case "match":
                _net.SendSocketMsg(EMatchCode.StartMatchCreq, null);
                break;
            default:
                _net.SendSocketMsg(EBattleCode.OperateCreq, null);
                break;
        }

        _net.Update();
        Assert.Equal([(op, sub)], SentMessages().Select(m => (m.OpCode, m.SubCode)));
    }
}
