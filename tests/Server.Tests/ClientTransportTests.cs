/*
 * Signs in to a test server through the client's own provider and checks the reply. Connection
 * results and received data arrive in callbacks, which hand them to the waiting test through a
 * task and a blocking queue. The handlers are attached before Connect so that no early event is
 * missed.
 */
using System.Collections.Concurrent;
using Google.Protobuf;
using PBProtocol.Game.User.Dto;
using Protocol;
using Transport;

namespace Server.Tests;

// The game client's own transport against the server: its connect, framed send and chunked
// receive meet the server's framing.
public class ClientTransportTests
{
    [Fact]
    public async Task The_client_transport_signs_in_and_gets_its_reply()
    {
        await using var server = new TestServer();
        var provider = NetClientProvider.CreateProvider(4096, 4, NetProviderType.Tcp);
        var connected = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var replies = new BlockingCollection<IMessage>();
        var cache = new List<byte>();
        // Whichever handler reports first decides the result: a disconnect before the connect
        // gives false without waiting out the ten seconds, and later reports change nothing.
        provider.ConnectedHandler = (_, ok) => connected.TrySetResult(ok);
        provider.DisconnectedHandler = _ => connected.TrySetResult(false);
        provider.ReceiveOffsetHandler = seg =>
        {
            cache.AddRange(seg.Data.AsSpan());
            // A chunk may end inside a frame or hold several, so frames are taken until null and
            // the remainder stays in cache for the next chunk.
            while (EncodeTool.DecodePacket(ref cache) is { } payload)
            {
                replies.Add(Envelope.DecodeInner(Envelope.Parse(payload))!);
            }
        };
        try
        {
            provider.Connect(server.EndPoint.Port, "127.0.0.1");
            Assert.True(await connected.Task.WaitAsync(TimeSpan.FromSeconds(10)));

            var frame = EncodeTool.EncodePacket(Envelope.Wrap(new LoginCReqDto { NickName = "real+client", ClientVersion = "1.0" }).ToByteArray());
            provider.Send(new SegmentOffset(frame), true);
            Assert.True(replies.TryTake(out var reply, TimeSpan.FromSeconds(10)));
            var login = Assert.IsType<LoginSResDto>(reply);
            Assert.Equal(0, login.ErrorCode);
            Assert.Equal("real+client", login.UserInfo.NickName);
        }
        finally
        {
            provider.Disconnect();
            provider.Dispose();
        }
    }
}
