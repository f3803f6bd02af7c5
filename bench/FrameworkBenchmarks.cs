/*
 * Measures three parts of Framework against plain baselines: event dispatch, a queue between two
 * threads, and the per-entity system tick. The dispatch class registers one listener object and
 * one delegate for the same id, then raises the event by int or by enum. The queue class keeps a
 * reader thread running across iterations, and a benchmark call returns only once that thread has
 * counted the whole batch. The systems class builds entities and systems in setup and runs the
 * same system objects through a bare loop and through SystemsMgr.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Framework;

namespace Bench;

/// <summary>One event with two values through the pooled argument, against calling the listener directly.</summary>
[MemoryDiagnoser]
public class FrameworkDispatchBenchmarks
{
    private const int EventId = 7;
    private readonly EventDispatcher _dispatcher = new();
    private readonly Listener _listener = new();
    private CustomEventHandler _direct = null!;
    /// <summary>
    /// Returned by the benchmarks so that the work has a visible result; it accumulates across
    /// calls and is never reset.
    /// </summary>
    private long _sum;

    [GlobalSetup]
    public void Setup()
    {
        _direct = OnEvent;
        _dispatcher.AddListener(EventId, _listener);
        _dispatcher.AddListener(EventId, _direct);
        _dispatcher.Dispatch(EventId, 1, 2); // the pool now holds one free argument of this form
    }

    [Benchmark(Baseline = true)]
    public long DirectCall()
    {
        _listener.HandleEvent(EventId, null);
        // A null argument makes OnEvent return at its guard, so the baseline times two bare calls
        // and leaves _sum unchanged.
        _direct(null);
        return _sum;
    }

    [Benchmark]
    public long DispatchTwoInts()
    {
        _dispatcher.Dispatch(EventId, 3, 4);
        return _sum;
    }

    /// <summary>The same event raised by an enum member: the id conversion must add no allocation.</summary>
    [Benchmark]
    public long DispatchTwoIntsByEnum()
    {
        _dispatcher.Dispatch(BenchEvent.Seven, 3, 4);
        return _sum;
    }

    private void OnEvent(EventCommArg? arg)
    {
        if (arg is null)
        {
            return;
        }

        // TryGet fills both by reference; a dispatch of 3 and 4 adds 7 to _sum.
        int a = 0, b = 0;
        arg.TryGet(ref a, ref b);
        _sum += a + b;
    }

    private enum BenchEvent
    {
        /// <summary>
        /// Tied to EventId so the enum dispatch reaches the listeners registered under the int.
        /// </summary>
        Seven = EventId,
    }

    private sealed class Listener : IEventHandler
    {
        public int Calls;

        public void HandleEvent(int eventId, EventCommArg? arg) => Calls++;
    }
}

/// <summary>
/// A batch of 64 items handed from the benchmark thread to a reader thread that drains with
/// DequeueAll, waiting until the reader has it all; the baseline does the same through a ConcurrentQueue.
/// </summary>
[MemoryDiagnoser]
public class FrameworkSafeQueueBenchmarks
{
    /// <summary>
    /// Also the amount WaitForReader adds to _sent, so _batch must hold exactly this many items or
    /// the wait ends early or never.
    /// </summary>
    private const int BatchSize = 64;
    private readonly SafeQueue<int> _safe = new();
    private readonly ConcurrentQueue<int> _concurrent = new();
    private readonly List<int> _batch = Enumerable.Range(0, BatchSize).ToList();
    private Thread? _reader;
    private volatile bool _stop;
    /// <summary>
    /// Running total written by the reader thread, while _sent belongs to the benchmark thread.
    /// Neither is reset, so the first batch waits for 64 and the second for 128.
    /// </summary>
    private long _received;
    private long _sent;
    private bool _useSafe;

    /// <summary>
    /// Each benchmark has its own setup because the reader drains one queue only; in the wrong mode
    /// the batch would never be counted and WaitForReader would spin forever.
    /// </summary>
    [GlobalSetup(Target = nameof(SafeQueueBatch))]
    public void SetupSafe() => StartReader(useSafe: true);

    [GlobalSetup(Target = nameof(ConcurrentQueueBatch))]
    public void SetupConcurrent() => StartReader(useSafe: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Set before Join, since the reader leaves its loop only when it sees this volatile flag.
        _stop = true;
        _reader?.Join();
    }

    [Benchmark(Baseline = true)]
    public long ConcurrentQueueBatch()
    {
        foreach (var item in _batch)
        {
            _concurrent.Enqueue(item);
        }

        return WaitForReader();
    }

    [Benchmark]
    public long SafeQueueBatch()
    {
        _safe.EnqueueAll(_batch);
        return WaitForReader();
    }

    private long WaitForReader()
    {
        _sent += BatchSize;
        var spin = new SpinWait();
        while (Volatile.Read(ref _received) < _sent)
        {
            // The -1 turns off the Sleep(1) fallback of SpinWait, which could otherwise swamp the
            // handoff time being measured.
            spin.SpinOnce(-1);
        }

        return _sent;
    }

    private void StartReader(bool useSafe)
    {
        // Assigned before Start, so the reader sees the chosen mode from its first pass.
        _useSafe = useSafe;
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
    }

    private void Read()
    {
        // Reused for every drain, with room for four batches, to keep list growth out of the
        // allocation figures.
        var into = new List<int>(BatchSize * 4);
        var spin = new SpinWait();
        while (!_stop)
        {
            var got = 0;
            if (_useSafe)
            {
                // Emptied first so that Count covers this drain alone.
                into.Clear();
                _safe.DequeueAll(into);
                got = into.Count;
            }
            else
            {
                while (_concurrent.TryDequeue(out _))
                {
                    got++;
                }
            }

            if (got == 0)
            {
                spin.SpinOnce(-1);
                continue;
            }

            // Published only after the items are out of the queue; this is what releases
            // WaitForReader.
            Interlocked.Add(ref _received, got);
        }
    }
}

/// <summary>One frame's worth of kernel work: 8 entities through 10 tick systems, against the bare loop.</summary>
[MemoryDiagnoser]
public class FrameworkSystemsBenchmarks
{
    private readonly SystemsMgr _systems = new();
    private readonly List<Entity> _entities = [];
    private readonly List<CountingSystem> _bare = [];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 10; i++)
        {
            // Needs cycle through 0 to 3, so system 5 needs type 1.
            var system = new CountingSystem(i % 4);
            _bare.Add(system);
            _systems.AddSystem(system);
        }

        for (var e = 0; e < 8; e++)
        {
            var entity = new Entity();
            for (var c = 0; c < 4; c++)
            {
                // Every entity carries types 0 to 3, covering all the needs above, so both checks
                // are meant to pass for all 80 entity and system pairs.
                entity.AddComponent(new Marker(c));
            }

            _entities.Add(entity);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        foreach (var entity in _entities)
        {
            foreach (var system in _bare)
            {
                // Runs both checks before Tick, so the baseline includes the component lookups and
                // not just the increment.
                if (system.CheckEntity(entity) && system.CheckTick(entity))
                {
                    system.Tick(entity);
                }
            }
        }
    }

    [Benchmark]
    public void SystemsMgrTick()
    {
        foreach (var entity in _entities)
        {
            _systems.Tick(entity);
        }
    }

    private sealed record Marker(int Type) : IComponent;

    private sealed class CountingSystem(int needs) : ITickSystem
    {
        public long Ticks;

        public bool CheckEntity(IEntity entity) => entity.HasComponent(needs);

        public bool CheckTick(IEntity entity) => entity.GetComponent(needs) is not null;

        public void Tick(IEntity entity) => Ticks++;
    }
}
