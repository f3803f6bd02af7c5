namespace Framework;

/// <summary>A delegate listener of an <see cref="EventDispatcher"/>; <paramref name="arg"/> is none for an event without values.</summary>
public delegate void CustomEventHandler(EventCommArg? arg);
