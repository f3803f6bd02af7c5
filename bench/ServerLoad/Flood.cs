using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Game.User.Dto;
using Protocol;
using Server.Tests.Scripting;
using Transport;

namespace Bench.ServerLoad;

/// <summary>
/// Hostile connections beside a load: signed-in ones sending the biggest result checks the server
/// takes, back to back, and a signed-out one sending 4 MiB requests and connecting again, after
/// <c>reconnectPause</c>, each time it is cut off. Loopback only, a fixed number of connections, until
/// the given time is up.
/// </summary>
internal static class Flood
{
    public sealed record Report(long BytesSent, int Reconnects);

    public static async Task<Report> RunAsync(IPEndPoint server, int signedIn, int maxMessageBytes, TimeSpan reconnectPause, TimeSpan length)
    {
        var until = Stopwatch.StartNew();
        var big = BigCheck(maxMessageBytes - 64);
        var floods = Enumerable.Range(0, signedIn).Select(i => SignedInAsync(server, $"flood-{i}", big, until, length)).ToList();
        var reconnects = 0;
        var huge = Huge();
        long hugeBytes = 0;
        while (until.Elapsed < length)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                await socket.ConnectAsync(server).ConfigureAwait(false);
                while (until.Elapsed < length)
                {
                    hugeBytes += await socket.SendAsync(huge, SocketFlags.None).ConfigureAwait(false);
                }
            }
            catch (SocketException)
            {
                reconnects++;
                await Task.Delay(reconnectPause).ConfigureAwait(false);
            }
        }

        var sent = await Task.WhenAll(floods).ConfigureAwait(false);
        return new Report(sent.Sum() + hugeBytes, reconnects);
    }

    private static async Task<long> SignedInAsync(IPEndPoint server, string name, byte[] frame, Stopwatch until, TimeSpan length)
    {
        long sent = 0;
        await using var client = await ScriptedClient.ConnectAsync(server).ConfigureAwait(false);
        await client.LoginAsync(name).ConfigureAwait(false);
        try
        {
            while (until.Elapsed < length && !client.Closed.IsCompleted)
            {
                await client.SendRawAsync(frame).ConfigureAwait(false);
                sent += frame.Length;
            }
        }
        catch (SocketException)
        {
        }

        return sent;
    }

    private static byte[] BigCheck(int bytes)
    {
        var check = new ResultCheckCReqDto();
        while (check.CalculateSize() < bytes - 16)
        {
            check.CheckInfos.Add(new CheckInfo());
        }

        return EncodeTool.EncodePacket(Envelope.Wrap(check).ToByteArray());
    }

    // Two million empty entries: a valid request of about 4 MiB, sent before any sign-in.
    private static byte[] Huge()
    {
        var check = new ResultCheckCReqDto();
        for (var i = 0; i < 2_000_000; i++)
        {
            check.CheckInfos.Add(new CheckInfo());
        }

        return EncodeTool.EncodePacket(Envelope.Wrap(check).ToByteArray());
    }
}
