using Framework;

namespace Transport;

/// <summary>The transport's log lines, tagged like the network manager's.</summary>
internal static class NetLog
{
    private const string Tag = "[Net] ";

    /// <summary>A failure caught on a transport path: the operation's name, then the failure's message.</summary>
    public static void Failure(string operation, Exception ex) => LogServices.Error(Tag + operation + ex.Message);

    public static void Error(string content) => LogServices.Error(Tag + content);

    public static void Debug(string content)
    {
        if (LogServices.HasLogSink)
        {
            LogServices.Debug(Tag + content);
        }
    }
}
