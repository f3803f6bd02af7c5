using Google.Protobuf;
using PBProtocol.Common;

namespace Protocol;

/// <summary>Both ends of the envelope: wrapping an inner message and reading one back.</summary>
public static class Envelope
{
    /// <summary>
    /// A new envelope whose value is the inner message serialized now, so the caller may change
    /// or empty the message right after this call. No inner message gives empty bytes.
    /// </summary>
    public static SocketMsg Wrap(int opCode, int subCode, IMessage? inner) => new()
    {
        OpCode = opCode,
        SubCode = subCode,
        Value = inner is null ? ByteString.Empty : inner.ToByteString(),
    };

    /// <summary>Wraps a message under the codes the message table gives for its type.</summary>
    public static SocketMsg Wrap<T>(T inner)
        where T : IMessage<T>
    {
        var entry = MessageTable.Of<T>();
        return Wrap(entry.OpCode, entry.SubCode, inner);
    }

    /// <summary>Parses the payload of one frame as a whole envelope.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are not an envelope.</exception>
    public static SocketMsg Parse(ReadOnlySpan<byte> payload) => SocketMsg.Parser.ParseFrom(payload);

    /// <summary>
    /// Decodes the envelope's value into a new instance of the type its codes name;
    /// null when no message travels under those codes.
    /// </summary>
    /// <exception cref="InvalidProtocolBufferException">The value is not a valid message of that type.</exception>
    public static IMessage? DecodeInner(SocketMsg msg) =>
        MessageTable.TryGet(msg.OpCode, msg.SubCode, out var entry) ? entry.Decode(msg.Value) : null;
}
