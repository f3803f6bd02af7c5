using Google.Protobuf;
using Protocol;

namespace Server.Net;

/// <summary>
/// One request as the receive loop leaves it for the logic thread: decoded when the session may send
/// it, else only its raw value, which the logic decodes if the session has signed in meanwhile.
/// </summary>
internal readonly record struct Inbound(MessageEntry Entry, IMessage? Message, ByteString? Raw, int Bytes);
