using System.Globalization;

namespace Framework;

/// <summary>
/// A ready-made pair of sinks over a text writer (the console, a file), safe from any thread.
/// Format texts may come from outside (player names, server texts), so a text whose braces do
/// not match its arguments is written as it stands, followed by its arguments, instead of failing.
/// </summary>
public sealed class TextLogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    /// <summary>Plugs both sinks into <see cref="LogServices"/>.</summary>
    public void Attach()
    {
        LogServices.onLog += Write;
        LogServices.onLogFormat += WriteFormat;
    }

    /// <summary>Takes both sinks out of <see cref="LogServices"/>.</summary>
    public void Detach()
    {
        LogServices.onLog -= Write;
        LogServices.onLogFormat -= WriteFormat;
    }

    public void Write(ELogType logType, string content)
    {
        var line = Line(logType, content);
        lock (_gate)
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
    }

    public void WriteFormat(ELogType logType, string content, object?[] args) => Write(logType, SafeFormat(content, args));

    /// <summary>A log line as it is written: its kind's tag, then the text.</summary>
    public static string Line(ELogType logType, string content) => (logType == ELogType.Error ? "[Error] " : "[Debug] ") + content;

    /// <summary>Formats with the invariant culture; a malformed format is kept verbatim with its arguments appended.</summary>
    public static string SafeFormat(string? format, object?[]? args)
    {
        format ??= string.Empty;
        if (args is null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " | " + string.Join(", ", args.Select(a => a?.ToString() ?? "null"));
        }
    }
}
