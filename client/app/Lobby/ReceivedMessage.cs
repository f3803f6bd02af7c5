using Framework;
using Google.Protobuf;

namespace Client.App.Lobby;

/// <summary>Decodes the inner message of a network delivery into a new instance; bytes that do not decode are logged and yield nothing.</summary>
public static class ReceivedMessage
{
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
