using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Framework;
using PBProtocol.Common;
using Server.Game;
using Server.Hosting;

namespace Server.Net;

/// <summary>
/// The local game server: accepts connections, and runs every decision on one logic thread fed
/// by the connections' receive loops, waking for the next frame or timeout on the server's clock.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly ServerLogic _logic;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, ClientSession> _sessions = new();
    private TcpListener? _listener;
    private Thread? _logicThread;
    private int _nextSessionId;

    public GameServer(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _options = options;
        _logic = new ServerLogic(options, Stats);
        _options.Clock.Advanced += Wake;
    }

    public ServerStats Stats { get; } = new();

    /// <summary>The address and port the server listens on, once started.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)(_listener ?? throw new InvalidOperationException("not started")).LocalEndpoint;

    public void Start()
    {
        _listener = new TcpListener(_options.Address, _options.Port);
        _listener.Start();
        _logicThread = new Thread(LogicLoop) { Name = "ServerLogic", IsBackground = true };
        _logicThread.Start();
        _ = Task.Run(AcceptLoopAsync);
        LogServices.DebugFormat("game server listening on {0}", EndPoint);
    }

    /// <summary>Runs <paramref name="work"/> on the logic thread and waits for it; lets callers read the logic's state safely.</summary>
    internal Task<T> OnLogic<T>(Func<ServerLogic, T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() => done.SetResult(work(_logic)));
        return done.Task;
    }

    public Task<int> OnlineCountAsync() => OnLogic(l => l.OnlineCount);

    public void Dispose()
    {
        _options.Clock.Advanced -= Wake;
        _stop.Cancel();
        _listener?.Stop();
        foreach (var session in _sessions.Values)
        {
            session.Close("server stopping");
        }

        _wake.Set();
        _logicThread?.Join(TimeSpan.FromSeconds(5));
        _wake.Dispose();
        _stop.Dispose();
    }

    private void Wake() => _wake.Set();

    private void Post(Action work)
    {
        _inbox.Enqueue(work);
        _wake.Set();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener!.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                LogServices.ErrorFormat("accept failed: {0}", e.SocketErrorCode);
                continue;
            }

            ClientSession session;
            try
            {
                session = new ClientSession(Interlocked.Increment(ref _nextSessionId), socket, OnMessage, OnClosed);
            }
            catch (SocketException e)
            {
                // The peer left between accept and set-up.
                LogServices.ErrorFormat("connection lost while accepting: {0}", e.SocketErrorCode);
                socket.Dispose();
                continue;
            }

            _sessions[session.Id] = session;
            LogServices.DebugFormat("session {0} connected from {1}", session.Id, session.Remote);
            session.Start();
        }
    }

    private void OnMessage(ClientSession session, SocketMsg msg) => Post(() =>
    {
        session.InboundHandled();
        _logic.Handle(session, msg);
    });

    private void OnClosed(ClientSession session)
    {
        _sessions.TryRemove(session.Id, out _);
        Post(() => _logic.Closed(session));
    }

    private void LogicLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            while (_inbox.TryDequeue(out var work))
            {
                Run(work);
            }

            Run(_logic.Tick);
            if (!_inbox.IsEmpty)
            {
                continue;
            }

            var due = _logic.NextDueMs;
            if (_options.Clock.IsManual || double.IsPositiveInfinity(due))
            {
                _wake.WaitOne();
            }
            else
            {
                var wait = due - _options.Clock.NowMs;
                if (wait > 0)
                {
                    _wake.WaitOne(TimeSpan.FromMilliseconds(Math.Min(wait, int.MaxValue)));
                }
            }
        }
    }

    // A fault in one handler is logged and the server goes on serving everyone else.
    private static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            LogServices.ErrorFormat("server logic failed: {0}", e);
        }
    }
}
