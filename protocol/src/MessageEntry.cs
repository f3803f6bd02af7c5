using Google.Protobuf;

namespace Protocol;

/// <summary>One row of the message table: the codes an envelope carries and the parser of its inner message.</summary>
public sealed record MessageEntry(int OpCode, int SubCode, string Member, MessageDirection Direction, Type MessageType, MessageParser Parser)
{
    /// <summary>Decodes an inner message into a new instance of this row's type.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are not a valid message of this type.</exception>
    public IMessage Decode(ByteString value) => Parser.ParseFrom(value);

    /// <inheritdoc cref="Decode(ByteString)"/>
    public IMessage Decode(ReadOnlySpan<byte> value) => Parser.ParseFrom(value);

    internal static MessageEntry Create<T>(int opCode, int subCode, string member, MessageDirection direction)
        where T : IMessage<T>, new() =>
        new(opCode, subCode, member, direction, typeof(T), new MessageParser<T>(() => new T()));
}
