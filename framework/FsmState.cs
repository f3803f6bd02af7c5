/*
 * Gives a state its life-cycle hooks and its own event handlers. Fsm calls the internal methods,
 * which forward to the hooks: OnInit at registration, OnEnter, OnUpdate and OnLeave while the
 * state is used, OnDestroy at shutdown. Events reach only the handlers of the current state.
 */
namespace Framework;

/// <summary>A state of a machine owned by a <typeparamref name="T"/>; concrete states override the hooks they need.</summary>
public abstract class FsmState<T>
    where T : class
{
    /// <summary>
    /// Handlers outlive OnLeave: subscribing in OnEnter without unsubscribing makes the handler run
    /// twice per event after the second entry.
    /// </summary>
    private readonly Dictionary<int, FsmEventHandler<T>?> m_EventHandlers = [];

    protected virtual void OnInit(IFsm<T> fsm)
    {
    }

    protected virtual void OnEnter(IFsm<T> fsm)
    {
    }

    protected virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>
    /// An override must call the base method for the handlers to be dropped.
    /// </summary>
    protected virtual void OnDestroy(IFsm<T> fsm) => m_EventHandlers.Clear();

    protected void SubscribeEvent(int eventId, FsmEventHandler<T> eventHandler)
    {
        if (eventHandler is null)
        {
            throw new ArgumentNullException(null, "Event handler is invalid.");
        }

        // A stored null chain is fine here, since null plus a handler gives that handler.
        m_EventHandlers[eventId] = m_EventHandlers.TryGetValue(eventId, out var chain)
            ? chain + eventHandler
            : eventHandler;
    }

    /// <summary>Removes the last equal handler; the id's entry stays, possibly empty.</summary>
    protected void UnsubscribeEvent(int eventId, FsmEventHandler<T> eventHandler)
    {
        if (eventHandler is null)
        {
            throw new ArgumentNullException(null, "Event handler is invalid.");
        }

        if (m_EventHandlers.TryGetValue(eventId, out var chain))
        {
            // Taking A from A+B+A leaves A+B; taking A from A alone stores null, which OnEvent
            // skips.
            m_EventHandlers[eventId] = chain - eventHandler;
        }
    }

    protected void ChangeState<TState>(IFsm<T> fsm)
        where TState : FsmState<T> =>
        ChangeState(fsm, typeof(TState));

    protected void ChangeState(IFsm<T> fsm, Type stateType)
    {
        if (fsm is null)
        {
            throw new ArgumentNullException(null, "FSM is invalid.");
        }

        // The change is carried out by Fsm itself, so another implementation of the interface is
        // refused.
        if (fsm is not Fsm<T> machine)
        {
            throw new InvalidCastException($"{fsm.GetType().FullName} is not a machine of this framework.");
        }

        machine.ChangeState(stateType);
    }

    // The machine reaches the hooks through these, so the hooks stay plain protected overrides everywhere.
    internal void Init(IFsm<T> fsm) => OnInit(fsm);

    internal void Enter(IFsm<T> fsm) => OnEnter(fsm);

    internal void Update(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds) => OnUpdate(fsm, elapseSeconds, realElapseSeconds);

    internal void Leave(IFsm<T> fsm, bool isShutdown) => OnLeave(fsm, isShutdown);

    internal void Destroy(IFsm<T> fsm) => OnDestroy(fsm);

    internal void OnEvent(IFsm<T> fsm, object? sender, int eventId, object? userData)
    {
        if (m_EventHandlers.TryGetValue(eventId, out var chain))
        {
            // The chain is immutable, so handlers added or removed meanwhile count from the next
            // event, and the remaining ones still run after a state change.
            chain?.Invoke(fsm, sender, userData);
        }
    }
}
