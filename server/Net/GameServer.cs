using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Framework;
using Server.Game;
using Server.Hosting;

namespace Server.Net;

/// <summary>
/// The local game server: accepts connections, and runs every decision on one logic thread fed by the
/// connections' receive loops. Each turn of the logic thread runs the frame clock first, then at most a
/// fixed number of requests taken in turn from the connections that have some, then sleeps until the
/// next frame or timeout on the server's clock.
/// </summary>
public sealed class GameServer : IDisposable
{
    // How often connections are looked at for silence and unfinished messages.
    private const double SweepPeriodMs = 1000;

    private readonly ServerOptions _options;
    private readonly ServerLogic _logic;
    private readonly BattleReferee _referee;
    private readonly ConcurrentQueue<Action> _control = new();
    private readonly ConcurrentQueue<ClientSession> _ready = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, ClientSession> _sessions = new();
    private readonly ByteBudget _budget;
    private readonly ByteBudget _outbound;
    private TcpListener? _listener;
    private Thread? _logicThread;
    private int _nextSessionId;
    private double _nextSweepMs;

    public GameServer(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _options = options;
        _budget = new ByteBudget(options.TotalInboundBytes);
        _outbound = new ByteBudget(options.TotalOutboundBytes);
        _referee = new BattleReferee(Post);
        _logic = new ServerLogic(options, Stats, _referee);
        _options.Clock.Advanced += Wake;
    }

    public ServerStats Stats { get; } = new();

    /// <summary>The address and port the server listens on, once started.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)(_listener ?? throw new InvalidOperationException("not started")).LocalEndpoint;

    /// <summary>Connections open now.</summary>
    public int ConnectionCount => _sessions.Count;

    /// <summary>Received bytes that wait for the logic thread, over all connections.</summary>
    public long PendingInboundBytes => _budget.Pending;

    /// <summary>Bytes queued to be sent, over all connections.</summary>
    public long PendingOutboundBytes => _outbound.Pending;

    public void Start()
    {
        _listener = new TcpListener(_options.Address, _options.Port);
        _listener.Start();
        _nextSweepMs = _options.Clock.NowMs + SweepPeriodMs;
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
        _referee.Dispose();
        _wake.Dispose();
        _stop.Dispose();
    }

    private void Wake()
    {
        try
        {
            _wake.Set();
        }
        catch (ObjectDisposedException)
        {
            // A late referee answer or closing connection after the server stopped.
        }
    }

    private void Post(Action work)
    {
        _control.Enqueue(work);
        Wake();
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

            if (_sessions.Count >= _options.MaxConnections)
            {
                LogServices.ErrorFormat("connection from {0} refused: {1} connections are open", socket.RemoteEndPoint, _sessions.Count);
                socket.Close();
                continue;
            }

            ClientSession session;
            try
            {
                session = new ClientSession(Interlocked.Increment(ref _nextSessionId), socket, _options, _budget, _outbound, OnInbound, OnClosed);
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

    private void OnInbound(ClientSession session)
    {
        if (session.TrySchedule())
        {
            _ready.Enqueue(session);
            Wake();
        }
    }

    private void OnClosed(ClientSession session)
    {
        _sessions.TryRemove(session.Id, out _);
        Post(() => _logic.Closed(session));
    }

    private void LogicLoop()
    {
        var clock = _options.Clock;
        var lateLog = new LateTurnLog(1000.0 / _options.FramesPerSecond / 2);
        while (!_stop.IsCancellationRequested)
        {
            var t0 = clock.NowMs;
            lateLog.Starting();
            var posted = 0;
            while (_control.TryDequeue(out var work))
            {
                Run(work);
                posted++;
            }

            var t1 = clock.NowMs;
            // The frame clock first: every room's due frames go out before any request is looked at.
            Run(_logic.Tick);
            var t2 = clock.NowMs;
            lateLog.Turn(Stats.TakeWorstLatenessMs(), t0, posted, t1 - t0);
            Sweep();
            var due = Math.Min(_logic.NextDueMs, _nextSweepMs);
            // What the requests changed (a ready, a check) is acted on by the next turn's tick.
            var handled = HandleRequests(due);
            var t3 = clock.NowMs;
            lateLog.Worked(t2 - t1, handled, t3 - t2);
            if (handled > 0 || !_control.IsEmpty || !_ready.IsEmpty)
            {
                continue;
            }

            if (clock.IsManual || double.IsPositiveInfinity(due))
            {
                _wake.WaitOne();
            }
            else
            {
                var wait = Math.Min(_logic.NextDueMs, _nextSweepMs) - clock.NowMs;
                if (wait > 0)
                {
                    lateLog.Sleeping(clock.NowMs + wait);
                    _wake.WaitOne(TimeSpan.FromMilliseconds(Math.Min(wait, int.MaxValue)));
                }
            }
        }
    }

    // One request per connection in turn, so a flooding connection waits behind everyone else's
    // requests; stops at the budget or when a frame falls due.
    private int HandleRequests(double dueMs)
    {
        var handled = 0;
        while (handled < _options.MessagesPerTick && _ready.TryDequeue(out var session))
        {
            if (session.TryTake(out var inbound))
            {
                handled++;
                var s = session;
                Run(() => _logic.Handle(s, inbound));
            }

            if (session.Reschedule())
            {
                _ready.Enqueue(session);
            }

            if (!_options.Clock.IsManual && _options.Clock.NowMs >= dueMs)
            {
                break;
            }
        }

        return handled;
    }

    private void Sweep()
    {
        var now = _options.Clock.NowMs;
        if (now < _nextSweepMs)
        {
            return;
        }

        _nextSweepMs = now + SweepPeriodMs;
        foreach (var session in _sessions.Values)
        {
            var partial = session.PartialSinceMs;
            if (!double.IsNaN(partial) && now - partial >= _options.PartialMessageTimeoutMs)
            {
                session.Close("a message left unfinished too long");
            }
            else if (now - session.LastMessageMs >= _options.SilentTimeoutMs)
            {
                session.Close("silent too long");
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
