namespace Framework;

/// <summary>An object listener of an <see cref="EventDispatcher"/>.</summary>
public interface IEventHandler
{
    void HandleEvent(int eventId, EventCommArg? arg);
}
