using Google.Protobuf;
using PBProtocol.Game.User.Dto;
using Protocol;
using Transport;

namespace TestSupport;

/// <summary>A transport that records what is sent and lets a test play the server's side and the callbacks.</summary>
public sealed class NetFakeProvider : INetClientProvider
{
    // Each connection has a token of its own, as the real transport's connections do.
    private SocketToken _token = new();

    public bool IsConnected { get; set; }

    /// <summary>Answers every time-sync request at once, as a server does (a peer that speaks the protocol).</summary>
    public bool AnswersTimeSync { get; set; }

    public OnReceivedSegmentHandler? ReceiveOffsetHandler { get; set; }

    public OnDisconnectedHandler? DisconnectedHandler { get; set; }

    public OnConnectedHandler? ConnectedHandler { get; set; }

    public int ConnectCount { get; private set; }

    public int DisconnectCount { get; private set; }

    public List<byte[]> Sent { get; } = [];

    public void Connect(int port, string ip)
    {
        ConnectCount++;
        _token = new SocketToken();
    }

    public void Disconnect()
    {
        DisconnectCount++;
        IsConnected = false;
    }

    public bool Send(SegmentOffset dataSegment, bool waiting)
    {
        var frame = dataSegment.AsSpan().ToArray();
        Sent.Add(frame);
        var msg = Envelope.Parse(frame.AsSpan(EncodeTool.HeaderSize));
        if (AnswersTimeSync && msg is { OpCode: 2, SubCode: 1003 })
        {
            var request = SynchronizeTimeCReq.Parser.ParseFrom(msg.Value);
            Deliver(EncodeTool.EncodePacket(Envelope.Wrap(new SynchronizeTimeSRes { ClientTime = request.ClientTime }).ToByteArray()));
        }

        return true;
    }

    public void Dispose()
    {
    }

    public void RaiseConnected()
    {
        IsConnected = true;
        _token.TokenIpEndPoint = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 13666);
        ConnectedHandler!(_token, true);
    }

    /// <summary>The current connection's end (or the failure of the connect under way).</summary>
    public void RaiseDisconnected()
    {
        IsConnected = false;
        DisconnectedHandler!(_token);
    }

    public void Deliver(byte[] bytes) => ReceiveOffsetHandler!(new SegmentToken(new SocketToken(), bytes, 0, bytes.Length));

    public void Deliver(int op, int sub, IMessage? message) => Deliver(EncodeTool.EncodePacket(Envelope.Wrap(op, sub, message).ToByteArray()));
}
