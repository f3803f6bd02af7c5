using Battle.Sync;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Logic;

/// <summary>
/// Owner of the battle thread "BattleLogic". The main thread prepares, starts and stops it; the thread sleeps on the
/// frame queue's event and simulates every queued frame under the world lock. The same object serves battle after
/// battle.
/// </summary>
public sealed class BattleLogic
{
    internal const string ThreadName = "BattleLogic";

    private volatile bool _enable;
    private Thread? _battleThread;
    private volatile bool _needExitBattleThread;
    private readonly List<FrameInfo> _frameInfos = [];

    private volatile bool _faulted;
    private volatile string? _faultMessage;
    private int _completedFrames;
    private bool _recordStateHashes;
    private readonly List<ulong> _stateHashes = [];
    private readonly List<int> _stateHashFrames = [];

    /// <summary>Frames are simulated only while true.</summary>
    public bool enable
    {
        get => _enable;
        set => _enable = value;
    }

    /// <summary>True while a started battle thread has not ended yet.</summary>
    public bool IsRunning => _battleThread is { IsAlive: true };

    /// <summary>
    /// Set when a frame failed: the battle was stopped and the thread ended. The main thread polls it (with
    /// <see cref="FaultMessage"/>) and ends the battle; the next <see cref="Prepare"/> clears it.
    /// </summary>
    public bool IsFaulted => _faulted;

    public string? FaultMessage => _faultMessage;

    /// <summary>Frames fully simulated since the last <see cref="Prepare"/>.</summary>
    public int CompletedFrameCount => Volatile.Read(ref _completedFrames);

    /// <summary>Test hook: runs inside each frame after the world's tick, on the thread that simulates.</summary>
    internal Action<FrameInfo>? AfterWorldTick { get; set; }

    /// <summary>
    /// When on, a state hash is taken after every simulated frame (<see cref="BattleStateHash"/>). Main thread,
    /// while no battle thread runs.
    /// </summary>
    public bool RecordStateHashes
    {
        get => _recordStateHashes;
        set
        {
            EnsureNotRunning();
            _recordStateHashes = value;
        }
    }

    /// <summary>The state hash of every frame simulated since <see cref="Prepare"/>; read once the thread has ended.</summary>
    public IReadOnlyList<ulong> StateHashes
    {
        get
        {
            EnsureNotRunning();
            return _stateHashes;
        }
    }

    /// <summary>The frame number of each entry of <see cref="StateHashes"/>; read once the thread has ended.</summary>
    public IReadOnlyList<int> StateHashFrames
    {
        get
        {
            EnsureNotRunning();
            return _stateHashFrames;
        }
    }

    /// <summary>Main thread, before <see cref="Start"/>: clears the exit flag and the per-battle state of the thread.</summary>
    public void Prepare()
    {
        EnsureNotRunning();
        _needExitBattleThread = false;
        BattleGlobal.FrameInfoQueue.Clear();
        _frameInfos.Clear();
        _faulted = false;
        _faultMessage = null;
        Volatile.Write(ref _completedFrames, 0);
        _stateHashes.Clear();
        _stateHashFrames.Clear();
    }

    /// <summary>Main thread: starts simulating on a new foreground thread named "BattleLogic".</summary>
    public void Start()
    {
        EnsureNotRunning();
        enable = true;
        var thread = new Thread(ThreadLoop) { IsBackground = false, Name = ThreadName };
        _battleThread = thread;
        thread.Start();
    }

    /// <summary>
    /// Main thread: stops simulating, ends the thread and waits for it. The frame in progress completes; later
    /// frames of its batch are skipped. Must not be called while holding the world lock (the frame in progress
    /// needs it to finish).
    /// </summary>
    public void Stop()
    {
        enable = false;
        var thread = _battleThread;
        if (thread is null)
        {
            return;
        }

        if (BattleGlobal.WorldLock.IsHeldByCurrentThread)
        {
            throw new InvalidOperationException("BattleLogic.Stop called while holding the world lock; the battle thread could never finish its frame.");
        }

        if (thread == Thread.CurrentThread)
        {
            throw new InvalidOperationException("BattleLogic.Stop called on the battle thread.");
        }

        _needExitBattleThread = true;
        BattleGlobal.FrameInfoQueue.Wake();
        thread.Join();
    }

    /// <summary>
    /// One frame: clock, commands, the world's tick and the hand-over of its sync events, all under the world lock.
    /// The battle thread runs it for every queued frame; the replay harness runs it directly.
    /// </summary>
    internal void RunFrame(FrameInfo frameInfo)
    {
        if (!enable)
        {
            return;
        }

        lock (BattleGlobal.WorldLock)
        {
            try
            {
                var world = BattleGlobal.World;
                BattleTimer.frameNum = frameInfo.FrameNum;
                BattleGlobal.SyncMgr.SyncFrame(frameInfo.FrameNum);
                var commands = frameInfo.MutiOperateCommand?.OperateCommands;
                if (commands is not null)
                {
                    foreach (var command in commands)
                    {
                        world.AddInputCommand(command.UserNickName, command);
                    }
                }

                world.Tick();
                AfterWorldTick?.Invoke(frameInfo);
                BattleGlobal.SyncMgr.EndFrame();
                if (_recordStateHashes)
                {
                    _stateHashes.Add(BattleStateHash.Compute());
                    _stateHashFrames.Add(frameInfo.FrameNum);
                }

                Interlocked.Increment(ref _completedFrames);
            }
            catch (Exception exception)
            {
                Fail(frameInfo?.FrameNum ?? BattleTimer.frameNum, exception);
            }
        }
    }

    /// <summary>Lets the replay harness run frames on the calling thread, with no battle thread.</summary>
    internal void EnableWithoutThread()
    {
        EnsureNotRunning();
        enable = true;
    }

    private void ThreadLoop()
    {
        try
        {
            while (!_needExitBattleThread)
            {
                if (enable)
                {
                    RunBatch();
                }

                // A failed frame ends the thread at once rather than at the next wake-up.
                if (_needExitBattleThread)
                {
                    break;
                }

                BattleGlobal.FrameInfoQueue.Wait();
            }
        }
        catch (Exception exception)
        {
            // Anything outside a frame (the queue, the event) lands here; the thread ends, the process goes on.
            Fail(BattleTimer.frameNum, exception);
        }
    }

    private void RunBatch()
    {
        BattleGlobal.FrameInfoQueue.GetBros(_frameInfos);
        try
        {
            foreach (var frameInfo in _frameInfos)
            {
                RunFrame(frameInfo);
            }
        }
        finally
        {
            _frameInfos.Clear();
        }
    }

    private void Fail(int frameNum, Exception exception)
    {
        enable = false;
        _needExitBattleThread = true;

        // The broken frame's events describe a half-done frame; they never reach the presentation.
        BattleGlobal.SyncMgr.ClearPending();
        _faultMessage = $"frame {frameNum}: {exception.GetType().Name}: {exception.Message}";
        _faulted = true;

        // The facade keeps a failing sink's exception to itself, so this cannot take the battle thread down.
        LogServices.ErrorFormat("Battle stopped: frame {0} failed: {1}", frameNum, exception);
    }

    private void EnsureNotRunning()
    {
        if (IsRunning && _battleThread != Thread.CurrentThread)
        {
            throw new InvalidOperationException("The battle thread is running; stop the battle first.");
        }
    }
}
