/*
 * Subscribes to both log events on construction and collects what arrives until disposed. Enable
 * is switched on at both ends, so a test that turns logging off does not affect the next one. The
 * lists are locked because a sink runs on whichever thread logs.
 */
namespace Framework.Tests;

/// <summary>Records what reaches the log facade while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public List<(ELogType Type, string Content)> Plain { get; } = [];

    public List<(ELogType Type, string Format, object?[] Args)> Formatted { get; } = [];

    public LogCapture()
    {
        LogServices.Enable = true;
        LogServices.onLog += OnLog;
        LogServices.onLogFormat += OnLogFormat;
    }

    public void Dispose()
    {
        LogServices.onLog -= OnLog;
        LogServices.onLogFormat -= OnLogFormat;
        LogServices.Enable = true;
    }

    private void OnLog(ELogType type, string content)
    {
        lock (Plain)
        {
            Plain.Add((type, content));
        }
    }

    private void OnLogFormat(ELogType type, string format, object?[] args)
    {
        lock (Formatted)
        {
            Formatted.Add((type, format, args));
        }
    }
}
