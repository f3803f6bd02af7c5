namespace Transport;

/// <summary>How a client waits for its operations; the TCP client always works in <see cref="Async"/>.</summary>
public enum ChannelProviderType
{
    Async = 0,
    AsyncWait = 1,
    Sync = 2,
}
