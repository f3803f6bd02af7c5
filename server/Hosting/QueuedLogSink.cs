using System.Threading.Channels;
using Framework;

namespace Server.Hosting;

/// <summary>
/// The server's console log, written by a thread of its own. A line is formatted where it is logged
/// and queued; no logging thread, the logic thread least of all, waits for the console (a pipe whose
/// reader is busy blocks every write). Past <see cref="MaxQueuedLines"/> waiting lines, further ones
/// are dropped and counted, and the count is written once the queue has room again.
/// </summary>
public sealed class QueuedLogSink : IDisposable
{
    public const int MaxQueuedLines = 10_000;

    private readonly TextWriter _writer;
    private readonly Channel<string> _lines = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueuedLines)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    private readonly Thread _thread;
    private long _dropped;

    public QueuedLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
        _thread = new Thread(WriteLines) { Name = "ServerLog", IsBackground = true };
        _thread.Start();
    }

    public void Attach()
    {
        LogServices.onLog += Write;
        LogServices.onLogFormat += WriteFormat;
    }

    /// <summary>Stops taking lines and writes out those still queued.</summary>
    public void Dispose()
    {
        LogServices.onLog -= Write;
        LogServices.onLogFormat -= WriteFormat;
        _lines.Writer.TryComplete();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Write(ELogType logType, string content)
    {
        if (!_lines.Writer.TryWrite(TextLogSink.Line(logType, content)))
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    private void WriteFormat(ELogType logType, string format, object?[] args) => Write(logType, TextLogSink.SafeFormat(format, args));

    private void WriteLines()
    {
        var reader = _lines.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var line))
            {
                _writer.WriteLine(line);
                if (Interlocked.Exchange(ref _dropped, 0) is > 0 and var dropped)
                {
                    _writer.WriteLine($"[Error] {dropped} log lines dropped: the console did not keep up");
                }
            }

            _writer.Flush();
        }
    }
}
