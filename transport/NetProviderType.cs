/*
 * Selects the transport NetClientProvider builds; only Tcp creates a client.
 */
namespace Transport;

public enum NetProviderType
{
    Tcp = 0,
    Udp = 1,
    WebSocket = 2,
}
