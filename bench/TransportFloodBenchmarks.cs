/*
 * Measures how much managed memory a client holds when a peer sends a million frames and nobody
 * takes them off its queue. Each iteration's setup starts a peer, connects one of the two clients
 * to it and records the heap as a baseline. Flood then releases the peer and samples the heap
 * until the sending is over and the client has queued everything or lost its connection. The
 * results go into a static table in FloodColumn, which the summary columns read back by method
 * name and frame kind, so the benchmarks have to run in the reporting process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Client.App;
using Google.Protobuf;
using PBProtocol.Common;
using Transport;

namespace Bench;

/// <summary>
/// Memory while a loopback peer floods a client whose main thread never drains its receive queue:
/// the network manager on the TCP client against the receive path and client as they were before.
/// Each operation is one flood of <see cref="FloodFrames"/> frames; the columns are the peak of the
/// managed heap during it and what a full collection leaves at its end, both over the heap before.
/// </summary>
[Config(typeof(FloodConfig))]
public class TransportFloodBenchmarks
{
    public const int FloodFrames = 1_000_000;

    /// <summary>
    /// Limits, separately, the wait for a connection, the flood itself and the join of the peer's
    /// thread.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);

    private FloodPeer _peer = null!;
    private PreviousTcpClient? _previous;
    private PreviousReceivePath? _previousPath;
    private NetManager? _net;
    private long _heapBefore;

    /// <summary>
    /// The value selects the frame in Frame() and is also part of the key under which FloodColumn
    /// stores the figures.
    /// </summary>
    [Params("empty", "small")]
    public string Frames { get; set; } = "empty";

    /// <summary>
    /// Runs for Before only, so _net stays null there, just as the two previous-client fields do
    /// for After; CleanUp allows for either.
    /// </summary>
    [IterationSetup(Target = nameof(Before))]
    public void SetUpBefore()
    {
        _peer = new FloodPeer(Frame(), FloodFrames);
        _previousPath = new PreviousReceivePath();
        _previous = new PreviousTcpClient(_peer.Port, _previousPath.OnSegment);
        // Taken last, so that the peer, its frame and the connected client belong to the baseline
        // and only the flood's own growth is measured.
        _heapBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    [IterationSetup(Target = nameof(After))]
    public void SetUpAfter()
    {
        _peer = new FloodPeer(Frame(), FloodFrames);
        _net = new NetManager();
        _net.Connect(_peer.Port, "127.0.0.1");
        var watch = Stopwatch.StartNew();
        while (!_net.IsConnected)
        {
            if (watch.Elapsed > s_bound)
            {
                throw new TimeoutException("no connection");
            }

            // Waits at most 100 ms before looking at IsConnected and the time limit again.
            _net.Activity.WaitOne(100);
        }

        _heapBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Nothing dequeues, so the count reaches FloodFrames when every frame has arrived; a dropped
    /// connection also ends the wait, since no more can come.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void Before() => Flood(nameof(Before), () => _previousPath!.Queue.Count == FloodFrames || !_previous!.IsConnected);

    [Benchmark]
    public void After() => Flood(nameof(After), () => _net!.ReceivedCount == FloodFrames || !_net.IsConnected);

    [IterationCleanup]
    public void CleanUp()
    {
        // Only the client this iteration used is non-null. Clearing the fields afterwards lets its
        // queue be collected, so it does not swell the next baseline.
        _previous?.Dispose();
        _net?.DisConnect();
        _peer.Dispose();
        (_previous, _previousPath, _net) = (null, null, null);
    }

    /// <summary>
    /// An empty payload leaves just the length prefix, so nearly all the memory seen is the
    /// client's cost per frame; the small one carries a 16-byte value.
    /// </summary>
    private byte[] Frame() => Frames == "empty"
        ? EncodeTool.EncodePacket([])
        : EncodeTool.EncodePacket(new SocketMsg { OpCode = 5, SubCode = 10010, Value = ByteString.CopyFrom(new byte[16]) }.ToByteArray());

    private void Flood(string method, Func<bool> clientDone)
    {
        var peak = 0L;
        var watch = Stopwatch.StartNew();
        _peer.Go();
        // Both conditions are needed: when the last send returns, frames can still be in socket
        // buffers or on their way to the queue.
        while (!(_peer.SendDone && clientDone()))
        {
            // No collection is forced here, so the peak includes garbage that has not been
            // collected yet.
            peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
            if (watch.Elapsed > s_bound)
            {
                throw new TimeoutException("the flood did not end");
            }

            Thread.Sleep(1);
        }

        peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
        // The client is still held by the fields, so what survives this full collection includes
        // its undrained queue.
        var retained = GC.GetTotalMemory(forceFullCollection: true);
        FloodColumn.Record(method, Frames, peak - _heapBefore, retained - _heapBefore);
    }

    /// <summary>A listener whose one connection, once told to go, sends the frames in large writes until done or refused.</summary>
    private sealed class FloodPeer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly ManualResetEventSlim _go = new(false);
        private readonly Thread _thread;
        /// <summary>
        /// Volatile because the peer's thread sets it while the benchmark thread polls it.
        /// </summary>
        private volatile bool _sendDone;
        private Socket? _socket;

        public FloodPeer(byte[] frame, int count)
        {
            // The listener must be started before Port is read, as the system assigns the real
            // port only then.
            _listener.Start();
            _thread = new Thread(() => Run(frame, count)) { IsBackground = true, Name = "flood-peer" };
            _thread.Start();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public bool SendDone => _sendDone;

        public void Go() => _go.Set();

        public void Dispose()
        {
            // Closing the socket breaks off a send in progress and stopping the listener a pending
            // accept, either of which could otherwise keep the thread from ending before the join.
            _socket?.Dispose();
            _listener.Stop();
            _thread.Join(s_bound);
        }

        private void Run(byte[] frame, int count)
        {
            try
            {
                _socket = _listener.AcceptSocket();
                _go.Wait();
                // Whole frames that fit in 64 KiB, so a frame must not be longer than that. A
                // 4-byte frame gives batches of 16,384: 61 full ones make 999,424 frames, and the
                // last send is cut to the remaining 576, or 2,304 bytes.
                var batch = 64 * 1024 / frame.Length;
                var burst = Enumerable.Repeat(frame, batch).SelectMany(f => f).ToArray();
                for (var sent = 0; sent < count; sent += batch)
                {
                    _socket.Send(burst, 0, Math.Min(batch, count - sent) * frame.Length, SocketFlags.None);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The client closed the connection: the flood is over.
            }
            finally
            {
                // Set on failure too, so that Flood does not wait for a peer that was cut off.
                _sendDone = true;
            }
        }
    }

    private sealed class FloodConfig : ManualConfig
    {
        public FloodConfig()
        {
            // In process, so the columns read what the operations recorded; one flood per iteration.
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(1)
                .WithIterationCount(3)
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(new FloodColumn("Peak heap", peak: true), new FloodColumn("Retained", peak: false));
        }
    }
}

/// <summary>The largest figure that the flood benchmark's iterations recorded for a case, in MiB.</summary>
public sealed class FloodColumn(string name, bool peak) : IColumn
{
    /// <summary>
    /// Static, so that Record, called from the benchmark, and both column instances see the same
    /// figures.
    /// </summary>
    private static readonly ConcurrentDictionary<string, (long Peak, long Retained)> s_figures = new();

    public string Id => "Flood" + name;

    public string ColumnName => name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => peak ? 0 : 1;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => peak
        ? "Largest managed heap seen during the flood, over the heap before it"
        : "Managed heap after a full collection at the flood's end, the client still holding its queue, over the heap before";

    /// <summary>
    /// Keeps each maximum separately over all calls, warm-up included: (10, 4) followed by (8, 6)
    /// leaves (10, 6), so the two figures may come from different floods.
    /// </summary>
    public static void Record(string method, string frames, long peakBytes, long retainedBytes) =>
        s_figures.AddOrUpdate(
            method + "/" + frames,
            (peakBytes, retainedBytes),
            (_, old) => (Math.Max(old.Peak, peakBytes), Math.Max(old.Retained, retainedBytes)));

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Must be built just as in Record: the benchmark method's name, a slash and the Frames
        // value. A case that recorded nothing shows a dash.
        var key = benchmarkCase.Descriptor.WorkloadMethod.Name + "/" + benchmarkCase.Parameters["Frames"];
        if (!s_figures.TryGetValue(key, out var figure))
        {
            return "-";
        }

        // A heap that ended below its baseline gives a negative difference, which is shown as
        // zero.
        var bytes = Math.Max(0, peak ? figure.Peak : figure.Retained);
        return (bytes / (1024.0 * 1024.0)).ToString("0.0") + " MiB";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
