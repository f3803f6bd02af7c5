using Framework;
using Google.Protobuf;

namespace Client.App.Lobby;

/// <summary>Reading the network deliveries (game events 104 to 106): their sub-code and inner message.</summary>
public static class ReceivedMessage
{
    /// <summary>The sub-code and undecoded bytes a delivery carries.</summary>
    public static (int SubCode, ByteString Bytes) Read(EventCommArg? arg)
    {
        var subCode = 0;
        var bytes = ByteString.Empty;
        arg.TryGet(ref subCode, ref bytes);
        return (subCode, bytes);
    }

    /// <summary>The inner message decoded into a new instance; bytes that do not decode are logged and yield nothing.</summary>
    public static T? Decode<T>(ByteString? bytes) where T : class, IMessage, new()
    {
        var message = new T();
        try
        {
            message.MergeFrom(bytes ?? ByteString.Empty);
            return message;
        }
        catch (InvalidProtocolBufferException e)
        {
            LogServices.ErrorFormat("收到的消息[{0}]无法解析：{1}", typeof(T).Name, e.Message);
            return null;
        }
    }
}
