/*
 * Subscribes to the static log hook on construction and queues each line until disposal
 * unsubscribes, so a test can read back errors logged meanwhile, even from other threads.
 */
using System.Collections.Concurrent;
using Framework;

namespace Transport.Tests;

/// <summary>Collects every plain log line while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(ELogType Type, string Content)> _lines = new();

    public LogCapture() => LogServices.onLog += OnLog;

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Type == ELogType.Error).Select(l => l.Content).ToList();

    public void Dispose() => LogServices.onLog -= OnLog;

    private void OnLog(ELogType type, string content) => _lines.Enqueue((type, content));
}
