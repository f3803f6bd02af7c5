namespace Framework;

/// <summary>
/// The one log facade. It writes nothing itself: sinks plugged in by the host do the writing.
/// Called from the main thread, the transport's completion threads and the battle thread, so the
/// sink lists are immutable arrays swapped with compare-and-exchange, and a failing sink never
/// throws into the caller.
/// </summary>
public static class LogServices
{
    private static Log[] s_logSinks = [];
    private static LogFormat[] s_formatSinks = [];
    private static volatile bool s_enable = true;

    /// <summary>When false every log call does nothing.</summary>
    public static bool Enable
    {
        get => s_enable;
        set => s_enable = value;
    }

    /// <summary>True when a plain log call would reach a sink; lets hot paths skip building texts.</summary>
    public static bool HasLogSink => s_enable && Volatile.Read(ref s_logSinks).Length != 0;

    /// <summary>True when a format log call would reach a sink; lets hot paths skip boxing arguments.</summary>
    public static bool HasFormatSink => s_enable && Volatile.Read(ref s_formatSinks).Length != 0;

    /// <summary>The plain sinks, called in order of addition.</summary>
    public static event Log? onLog
    {
        add => SinkList.Add(ref s_logSinks, value);
        remove => SinkList.Remove(ref s_logSinks, value);
    }

    /// <summary>The format sinks, called in order of addition.</summary>
    public static event LogFormat? onLogFormat
    {
        add => SinkList.Add(ref s_formatSinks, value);
        remove => SinkList.Remove(ref s_formatSinks, value);
    }

    public static void Debug(string content) => Write(ELogType.Debug, content);

    public static void Error(string content) => Write(ELogType.Error, content);

    /// <summary>An interpolated text, built only when a plain sink listens.</summary>
    public static void Debug(ref LogInterpolatedStringHandler content)
    {
        if (content.IsEnabled)
        {
            Write(ELogType.Debug, content.ToStringAndClear());
        }
    }

    /// <summary>An interpolated text, built only when a plain sink listens.</summary>
    public static void Error(ref LogInterpolatedStringHandler content)
    {
        if (content.IsEnabled)
        {
            Write(ELogType.Error, content.ToStringAndClear());
        }
    }

    public static void DebugFormat(string format, params object?[] args) => WriteFormat(ELogType.Debug, format, args);

    public static void ErrorFormat(string format, params object?[] args) => WriteFormat(ELogType.Error, format, args);

    // The generic forms box their values only once a format sink is known to listen, so a disabled
    // debug line on the battle thread costs a flag check and nothing else.
    public static void DebugFormat<T0>(string format, T0 arg0) => Boxed(ELogType.Debug, format, 1, arg0, 0, 0);

    public static void DebugFormat<T0, T1>(string format, T0 arg0, T1 arg1) => Boxed(ELogType.Debug, format, 2, arg0, arg1, 0);

    public static void DebugFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) => Boxed(ELogType.Debug, format, 3, arg0, arg1, arg2);

    public static void ErrorFormat<T0>(string format, T0 arg0) => Boxed(ELogType.Error, format, 1, arg0, 0, 0);

    public static void ErrorFormat<T0, T1>(string format, T0 arg0, T1 arg1) => Boxed(ELogType.Error, format, 2, arg0, arg1, 0);

    public static void ErrorFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) => Boxed(ELogType.Error, format, 3, arg0, arg1, arg2);

    private static void Boxed<T0, T1, T2>(ELogType type, string format, int count, T0 arg0, T1 arg1, T2 arg2)
    {
        if (!HasFormatSink)
        {
            return;
        }

        object?[] args = count switch
        {
            1 => [arg0],
            2 => [arg0, arg1],
            _ => [arg0, arg1, arg2],
        };
        WriteFormat(type, format, args);
    }

    private static void Write(ELogType type, string content)
    {
        if (!s_enable)
        {
            return;
        }

        // One read of the array: a sink added or removed meanwhile takes effect on the next call.
        var sinks = Volatile.Read(ref s_logSinks);
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i](type, content);
            }
            catch
            {
                // A broken sink must not take down the thread that logged; the other sinks still run.
            }
        }
    }

    private static void WriteFormat(ELogType type, string format, object?[] args)
    {
        if (!s_enable)
        {
            return;
        }

        var sinks = Volatile.Read(ref s_formatSinks);
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i](type, format, args);
            }
            catch
            {
                // Same as above: bad format texts or a failing writer stay inside the sink.
            }
        }
    }
}
