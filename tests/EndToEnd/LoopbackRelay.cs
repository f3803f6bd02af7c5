using System.Net;
using System.Net.Sockets;
using PBProtocol.Common;
using Protocol;
using Transport;

namespace EndToEnd.Tests;

/// <summary>
/// A relay on loopback between the client and a server, for drops the client sees: it can end both sides of every link
/// (a plain drop), end only the client's side while keeping the server's side open (a link that died half-open: the
/// server still holds the session), end the kept server sides later (the server letting a silent session go), and
/// send new links to another server (a restarted one).
/// </summary>
internal sealed class LoopbackRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Link> _links = [];
    private readonly List<Socket> _kept = [];
    private int _accepted;

    public LoopbackRelay(IPEndPoint target)
    {
        Target = target;
        _listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Where new links go.</summary>
    public IPEndPoint Target { get; set; }

    /// <summary>While set, what the client sends is dropped on the way: the server hears nothing and answers nothing.</summary>
    public bool SwallowClientBytes { get; set; }

    /// <summary>
    /// Looks at every whole message the server sends to the client (its frame bytes and the decoded envelope); false holds
    /// it back (the test may pass it on later with <see cref="SendToClient"/>). None: bytes pass unread.
    /// </summary>
    public Func<byte[], SocketMsg, bool>? ServerMessages { get; set; }

    /// <summary>Links the client opened so far.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Writes whole frames to the client's side of every open link, in order, as if the server had sent them.</summary>
    public void SendToClient(IEnumerable<byte[]> frames)
    {
        List<Link> links;
        lock (_links)
        {
            links = [.. _links];
        }

        var bytes = frames.SelectMany(f => f).ToArray();
        foreach (var link in links)
        {
            lock (link)
            {
                link.Client.Send(bytes);
            }
        }
    }

    /// <summary>Ends both sides of every open link.</summary>
    public void CutBoth()
    {
        foreach (var link in TakeLinks())
        {
            Reset(link.Client);
            Reset(link.Server);
        }
    }

    /// <summary>Ends the client's side of every open link with a reset; the server's side stays open and silent.</summary>
    public void CutClientSide()
    {
        foreach (var link in TakeLinks())
        {
            lock (_kept)
            {
                _kept.Add(link.Server);
            }

            Reset(link.Client);
        }
    }

    /// <summary>Ends the server sides kept open by <see cref="CutClientSide"/>.</summary>
    public void EndKeptServerSides()
    {
        Socket[] kept;
        lock (_kept)
        {
            kept = [.. _kept];
            _kept.Clear();
        }

        foreach (var socket in kept)
        {
            Reset(socket);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        CutBoth();
        EndKeptServerSides();
        _stop.Dispose();
    }

    private List<Link> TakeLinks()
    {
        lock (_links)
        {
            var links = _links.ToList();
            foreach (var link in links)
            {
                link.Cut = true;
            }

            _links.Clear();
            return links;
        }
    }

    private static void Reset(Socket socket)
    {
        try
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone.
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await server.ConnectAsync(Target).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                Reset(client);
                server.Dispose();
                Interlocked.Increment(ref _accepted);
                continue;
            }

            var link = new Link(client, server);
            lock (_links)
            {
                _links.Add(link);
            }

            Interlocked.Increment(ref _accepted);
            _ = PumpAsync(link, client, server, fromClient: true);
            _ = PumpAsync(link, server, client, fromClient: false);
        }
    }

    private async Task PumpAsync(Link link, Socket from, Socket to, bool fromClient)
    {
        var buffer = new byte[16 * 1024];
        var cache = new List<byte>();
        try
        {
            while (true)
            {
                var n = await from.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                if (fromClient && SwallowClientBytes)
                {
                    continue;
                }

                if (fromClient || ServerMessages is not { } look)
                {
                    Forward(link, to, buffer.AsSpan(0, n));
                    continue;
                }

                // Whole messages only, so that held ones can be passed on later without cutting the stream.
                cache.AddRange(buffer.AsSpan(0, n));
                while (EncodeTool.DecodePacket(ref cache) is { } body)
                {
                    var frame = EncodeTool.EncodePacket(body);
                    if (look(frame, Envelope.Parse(body)))
                    {
                        Forward(link, to, frame);
                    }
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side ended.
        }

        // A link the test cut keeps whatever side the test chose to keep; a link one peer ended ends on both sides.
        if (!link.Cut)
        {
            lock (_links)
            {
                _links.Remove(link);
            }

            Reset(link.Client);
            Reset(link.Server);
        }
    }

    private static void Forward(Link link, Socket to, ReadOnlySpan<byte> bytes)
    {
        // The test's own writes to the client go through the same lock, so messages never interleave.
        lock (link)
        {
            to.Send(bytes);
        }
    }

    private sealed class Link(Socket client, Socket server)
    {
        public Socket Client { get; } = client;

        public Socket Server { get; } = server;

        public volatile bool Cut;
    }
}
