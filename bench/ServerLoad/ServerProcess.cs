/*
 * Runs the server under dotnet as a child process and turns its console output into two awaitable
 * results: the port it listens on and its figures line. StartAsync launches it, and EndPoint is
 * usable once the port line has come in. StopAsync reads the CPU time, waits for fresh figures and
 * kills the process; Dispose ends the sampling and kills a server that StopAsync did not. Output
 * handlers, the sampling task and the caller run on different threads, so they share state through
 * a lock, volatile access and interlocked operations.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Bench.ServerLoad;

/// <summary>
/// The built server executable in a process of its own, so its CPU time and memory are its own and
/// not the scripted clients'. It logs its frame figures every second; the last are read here.
/// SERVER_LOAD_DLL names another build of the server to run; SERVER_LOAD_LOG, a file to keep its log in.
/// </summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Continuations run asynchronously so that whoever awaits the port does not resume inside the
    /// output handler and hold up the reading of further lines.
    /// </summary>
    private readonly TaskCompletionSource<int> _port = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// The first figures line completes it and later ones change nothing, so StopAsync must put in
    /// a new one to get current figures.
    /// </summary>
    private TaskCompletionSource<string> _summary = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stopSampling = new();
    private readonly Task _sampling;
    /// <summary>
    /// The last 40 lines of output, kept for the timeout message; the queue is also the lock that
    /// guards it.
    /// </summary>
    private readonly Queue<string> _lastLines = new();
    private long _peakWorkingSet;

    /// <summary>
    /// Both handlers are attached before reading begins, so no early line, such as the one with the
    /// port, is lost.
    /// </summary>
    private ServerProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        _sampling = Task.Run(SampleAsync);
    }

    public IPEndPoint EndPoint { get; private set; } = new(IPAddress.Loopback, 0);

    /// <summary>
    /// Once the process has exited SafePeak gives 0, and the highest sample taken while it ran is
    /// the answer.
    /// </summary>
    public long PeakWorkingSetBytes => Math.Max(Interlocked.Read(ref _peakWorkingSet), SafePeak());

    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        // SERVER_LOAD_DLL runs another build of the server (an earlier commit's, to compare).
        var dll = Environment.GetEnvironmentVariable("SERVER_LOAD_DLL") is { Length: > 0 } other
            ? other
            : Path.Combine(RepositoryRoot(), "server", "bin", "Release", "net10.0", "Server.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("build the server first (dotnet build Game.slnx -c Release)", dll);
        }

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        // Port 0 lets the system pick a free port, which the server then reports in its log.
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add("0");
        info.ArgumentList.Add("--stats-every-ms");
        info.ArgumentList.Add("1000");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var server = new ServerProcess(Process.Start(info) ?? throw new InvalidOperationException("the server did not start"));
        // Read completes this task; with no port line within 30 seconds, a TimeoutException comes
        // out here.
        var port = await server._port.Task.WaitAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
        server.EndPoint = new IPEndPoint(IPAddress.Loopback, port);
        return server;
    }

    /// <summary>Takes the server's CPU time and its next figures, then ends it.</summary>
    public async Task<(TimeSpan Cpu, string Summary)> StopAsync()
    {
        // Refresh discards cached process values. The CPU time is taken before the wait for
        // figures, so that wait is not counted in it.
        _process.Refresh();
        var cpu = _process.TotalProcessorTime;
        Sample();
        // Swapping in a new source makes the wait below return a line read after this point, not
        // the first one since the start.
        Volatile.Write(ref _summary, new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously));
        string summary;
        try
        {
            summary = await Volatile.Read(ref _summary).Task.WaitAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // Output may still be arriving, and the queue must not change while it is being
            // joined.
            lock (_lastLines)
            {
                throw new TimeoutException("the server gave no figures; it last wrote:\n" + string.Join('\n', _lastLines)
                    + (_process.HasExited ? $"\n(exited with {_process.ExitCode})" : "\n(still running)"));
            }
        }

        _process.Kill();
        await _process.WaitForExitAsync().ConfigureAwait(false);
        return (cpu, summary);
    }

    public void Dispose()
    {
        _stopSampling.Cancel();
        // The sampler must be finished before the process object it reads is disposed; the wait is
        // limited to 5 seconds.
        _sampling.Wait(TimeSpan.FromSeconds(5));
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
        _stopSampling.Dispose();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Game.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"listening on [^:]+:(\d+)")]
    private static partial Regex Listening();

    /// <summary>
    /// Handles standard output and standard error alike, possibly at the same time; null marks the
    /// end of a stream.
    /// </summary>
    private void Read(string? line)
    {
        if (line is null)
        {
            return;
        }

        // The lock also keeps the two streams from appending to the log file at once.
        lock (_lastLines)
        {
            // SERVER_LOAD_LOG keeps the server's whole log, late-frame lines and all.
            if (Environment.GetEnvironmentVariable("SERVER_LOAD_LOG") is { Length: > 0 } log)
            {
                File.AppendAllText(log, line + "\n");
            }

            _lastLines.Enqueue(line);
            if (_lastLines.Count > 40)
            {
                _lastLines.Dequeue();
            }
        }

        if (Listening().Match(line) is { Success: true } m)
        {
            _port.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        else if (line.IndexOf("game server figures: ", StringComparison.Ordinal) is >= 0 and var at)
        {
            Volatile.Read(ref _summary).TrySetResult(line[(at + "game server figures: ".Length)..]);
        }
    }

    private async Task SampleAsync()
    {
        while (!_stopSampling.IsCancellationRequested)
        {
            Sample();
            try
            {
                await Task.Delay(100, _stopSampling.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Sample()
    {
        try
        {
            _process.Refresh();
            var now = _process.WorkingSet64;
            long seen;
            // Raises the peak without a lock, as StopAsync and the sampling task may both be here.
            // With now 120 and a peak of 100 that another thread lifts to 110 first, the exchange
            // fails, the loop reads 110 and tries again; had it become 130, the loop would end.
            while (now > (seen = Interlocked.Read(ref _peakWorkingSet)) && Interlocked.CompareExchange(ref _peakWorkingSet, now, seen) != seen)
            {
            }
        }
        catch (InvalidOperationException)
        {
            // Exited.
        }
    }

    private long SafePeak()
    {
        try
        {
            _process.Refresh();
            return _process.PeakWorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
