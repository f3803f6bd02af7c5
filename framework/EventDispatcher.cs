namespace Framework;

/// <summary>
/// Delivers events by id, synchronously: first to the object listeners (a snapshot of the id's
/// set), then to the delegate chain present once that phase is over. Main thread only.
/// Ids are integers; the generic forms take an enum member and reach the same listeners.
/// </summary>
public class EventDispatcher : IDestruct
{
    private readonly Dictionary<int, HandlerSet> _id2HandlerDict = [];
    private readonly Dictionary<int, CustomEventHandler> _id2CustomHandlerDict = [];

    public void AddListener(int eventId, IEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_id2HandlerDict.TryGetValue(eventId, out var set))
        {
            set = new HandlerSet();
            _id2HandlerDict.Add(eventId, set);
        }

        set.Add(handler);
    }

    /// <summary>Appends to the id's chain, also when an equal handler is already in it.</summary>
    public void AddListener(int eventId, CustomEventHandler customHandler)
    {
        ArgumentNullException.ThrowIfNull(customHandler);
        _id2CustomHandlerDict[eventId] = _id2CustomHandlerDict.TryGetValue(eventId, out var chain)
            ? chain + customHandler
            : customHandler;
    }

    public void RemoveListener(int eventId, IEventHandler handler)
    {
        if (handler is not null && _id2HandlerDict.TryGetValue(eventId, out var set))
        {
            set.Remove(handler);
        }
    }

    /// <summary>Takes out the last entry equal to the handler; a chain left empty drops the id.</summary>
    public void RemoveListener(int eventId, CustomEventHandler customHandler)
    {
        if (customHandler is null || !_id2CustomHandlerDict.TryGetValue(eventId, out var chain))
        {
            return;
        }

        var rest = chain - customHandler;
        if (rest is null)
        {
            _id2CustomHandlerDict.Remove(eventId);
        }
        else
        {
            _id2CustomHandlerDict[eventId] = rest;
        }
    }

    public void DispatchCommArg(int eventId, EventCommArg? arg)
    {
        if (_id2HandlerDict.TryGetValue(eventId, out var set))
        {
            // The snapshot is only rebuilt after the set changed, so steady dispatches copy nothing.
            var snapshot = set.Snapshot();
            for (var i = 0; i < snapshot.Length; i++)
            {
                snapshot[i].HandleEvent(eventId, arg);
            }
        }

        // Looked up after the object phase: a chain an object listener changed counts. The
        // delegate is immutable, so changes made by its entries apply from the next dispatch.
        if (_id2CustomHandlerDict.TryGetValue(eventId, out var chain))
        {
            chain(arg);
        }
    }

    public void AddListener<TEvent>(TEvent eventId, IEventHandler handler)
        where TEvent : struct, Enum => AddListener(EnumId.ToInt(eventId), handler);

    public void AddListener<TEvent>(TEvent eventId, CustomEventHandler customHandler)
        where TEvent : struct, Enum => AddListener(EnumId.ToInt(eventId), customHandler);

    public void RemoveListener<TEvent>(TEvent eventId, IEventHandler handler)
        where TEvent : struct, Enum => RemoveListener(EnumId.ToInt(eventId), handler);

    public void RemoveListener<TEvent>(TEvent eventId, CustomEventHandler customHandler)
        where TEvent : struct, Enum => RemoveListener(EnumId.ToInt(eventId), customHandler);

    public void DispatchCommArg<TEvent>(TEvent eventId, EventCommArg? arg)
        where TEvent : struct, Enum => DispatchCommArg(EnumId.ToInt(eventId), arg);

    public void Destruct()
    {
        _id2HandlerDict.Clear();
        _id2CustomHandlerDict.Clear();
    }

    /// <summary>An id's object listeners, each at most once, with a copy-on-write snapshot array.</summary>
    private sealed class HandlerSet
    {
        private readonly HashSet<IEventHandler> _set = new(ReferenceEqualityComparer.Instance);
        private IEventHandler[]? _snapshot;

        public void Add(IEventHandler handler)
        {
            if (_set.Add(handler))
            {
                _snapshot = null;
            }
        }

        public void Remove(IEventHandler handler)
        {
            if (_set.Remove(handler))
            {
                _snapshot = null;
            }
        }

        public IEventHandler[] Snapshot()
        {
            if (_snapshot is null)
            {
                var copy = new IEventHandler[_set.Count];
                _set.CopyTo(copy);
                _snapshot = copy;
            }

            return _snapshot;
        }
    }
}
