namespace Protocol;

/// <summary>Who sends a message: a request goes client to server, responses and broadcasts the other way.</summary>
public enum MessageDirection
{
    Request,
    Response,
    Broadcast,
}
