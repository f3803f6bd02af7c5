using Google.Protobuf;
using Protocol;

namespace Server.Net;

/// <summary>
/// One request as the receive loop leaves it for the logic thread: decoded when the session may send
/// it and it is small, else only its raw value, which the logic decodes when it comes to it (if the
/// session may send it by then).
/// </summary>
internal readonly record struct Inbound(MessageEntry Entry, IMessage? Message, ByteString? Raw, int Bytes);
