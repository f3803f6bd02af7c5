/*
 * Runs a set of state objects for one owner, with a table of named data they can share. The
 * constructor registers and initialises the states, Start enters the first one, and Update,
 * FireEvent and ChangeState then act on whichever state is current. Shutdown leaves that state,
 * destroys every state and empties both tables. Before Start, Update does nothing, while FireEvent
 * and ChangeState throw.
 */
namespace Framework;

/// <summary>
/// A machine for one owner: one state per state type, exactly one current once started.
/// A change requested from a hook takes effect at once, inside the request. Main thread only.
/// </summary>
public sealed class Fsm<T> : FsmBase, IFsm<T>
    where T : class
{
    private readonly T m_Owner;
    private readonly Dictionary<string, FsmState<T>> m_States = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Variable> m_Datas = new(StringComparer.Ordinal);
    private readonly string m_Key;
    private FsmState<T>? m_CurrentState;
    /// <summary>
    /// Sum of elapseSeconds since the current state was entered: updates of 0.5 and 0.25 give 0.75,
    /// and a change sets it back to 0.
    /// </summary>
    private float m_CurrentStateTime;
    private bool m_IsDestroyed;

    /// <summary>
    /// Registers the states in array order, initialising each at once, before the next one is
    /// looked at; a failure part-way leaves the earlier states initialised.
    /// </summary>
    public Fsm(string? name, T owner, FsmState<T>[] states)
        : base(name)
    {
        if (owner is null)
        {
            // The null parameter name keeps the exception message to the given text, without a
            // parameter suffix.
            throw new ArgumentNullException(null, "FSM owner is invalid.");
        }

        if (states is null || states.Length < 1)
        {
            throw new ArgumentException("FSM states is invalid.");
        }

        m_Owner = owner;
        m_Key = Utility.Assembly.GetFullName<T>(Name);
        foreach (var state in states)
        {
            if (state is null)
            {
                throw new ArgumentNullException(null, "FSM states is invalid.");
            }

            var stateKey = KeyOf(state.GetType());
            if (m_States.ContainsKey(stateKey))
            {
                throw new ArgumentException(Utility.Text.Format("FSM '{0}' state '{1}' is already exist.", m_Key, stateKey));
            }

            m_States.Add(stateKey, state);
            // Runs after the state is in the table, so its OnInit can look up itself and earlier
            // states, but not later ones.
            state.Init(this);
        }
    }

    /// <summary>The key under which a manager registers this machine.</summary>
    public string Key => m_Key;

    public T Owner => m_Owner;

    public override Type OwnerType => typeof(T);

    public override int FsmStateCount => m_States.Count;

    public override bool IsRunning => m_CurrentState is not null;

    public override bool IsDestroyed => m_IsDestroyed;

    public FsmState<T>? CurrentState => m_CurrentState;

    public override string? CurrentStateName => m_CurrentState is null ? null : KeyOf(m_CurrentState.GetType());

    public override float CurrentStateTime => m_CurrentStateTime;

    public void Start<TState>()
        where TState : FsmState<T> =>
        Start(typeof(TState));

    public void Start(Type stateType)
    {
        if (m_CurrentState is not null)
        {
            throw new InvalidOperationException("FSM is running, can not start again.");
        }

        var state = GetState(stateType)
            ?? throw new ArgumentException(Utility.Text.Format("FSM '{0}' can not start state '{1}' which is not exist.", m_Key, KeyOf(stateType)));
        // Set before Enter, so the OnEnter hook already sees this state as current and may itself
        // request a change.
        m_CurrentState = state;
        m_CurrentStateTime = 0f;
        state.Enter(this);
    }

    public bool HasState<TState>()
        where TState : FsmState<T> =>
        HasState(typeof(TState));

    public bool HasState(Type stateType) => GetState(stateType) is not null;

    public TState? GetState<TState>()
        where TState : FsmState<T> =>
        GetState(typeof(TState)) as TState;

    /// <summary>
    /// Matches the exact type only: asking for a base class of a registered state returns null.
    /// </summary>
    public FsmState<T>? GetState(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        return m_States.TryGetValue(KeyOf(stateType), out var state) ? state : null;
    }

    public void ChangeState<TState>()
        where TState : FsmState<T> =>
        ChangeState(typeof(TState));

    /// <summary>Leaves the current state and enters the new one (the same type re-enters with its time reset).</summary>
    public void ChangeState(Type stateType)
    {
        var current = m_CurrentState ?? throw new ArgumentNullException(null, "Current state is invalid.");
        // Resolved before anything is left, so an unknown type throws with the current state and
        // its time untouched.
        var next = GetState(stateType)
            ?? throw new ArgumentException(Utility.Text.Format("FSM '{0}' can not change state to '{1}' which is not exist.", m_Key, KeyOf(stateType)));
        // During this hook the old state is still current and its accumulated time can still be
        // read.
        current.Leave(this, false);
        m_CurrentStateTime = 0f;
        m_CurrentState = next;
        // Comes last because OnEnter may change state again; nothing after it could then overwrite
        // the newer state.
        next.Enter(this);
    }

    public void FireEvent(object? sender, int eventId) => FireEvent(sender, eventId, null);

    public void FireEvent(object? sender, int eventId, object? userData)
    {
        var current = m_CurrentState ?? throw new InvalidOperationException("Current state is invalid.");
        current.OnEvent(this, sender, eventId, userData);
    }

    public bool HasData(string name) => m_Datas.ContainsKey(CheckName(name));

    public Variable? GetData(string name) => m_Datas.TryGetValue(CheckName(name), out var data) ? data : null;

    /// <summary>
    /// Returns null when the name is absent, but a stored value of another type makes the cast
    /// throw.
    /// </summary>
    public TData? GetData<TData>(string name)
        where TData : Variable =>
        (TData?)GetData(name);

    public void SetData<TData>(string name, TData data)
        where TData : Variable =>
        m_Datas[CheckName(name)] = data;

    public bool RemoveData(string name) => m_Datas.Remove(CheckName(name));

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // Held in a local: if the hook changes state, the new state gets its first update on the
        // next call, with its time starting from 0.
        var current = m_CurrentState;
        if (current is null)
        {
            return;
        }

        // Only the scaled time counts for the state; the real time is passed on to the hook.
        m_CurrentStateTime += elapseSeconds;
        current.Update(this, elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        if (m_CurrentState is { } current)
        {
            // Passing true lets OnLeave tell a shutdown from an ordinary change, which passes
            // false.
            current.Leave(this, true);
            m_CurrentState = null;
            m_CurrentStateTime = 0f;
        }

        foreach (var state in m_States.Values)
        {
            // States are destroyed before the tables are cleared, so OnDestroy can still read the
            // data and look up other states.
            state.Destroy(this);
        }

        // With no states left, a later Start throws because its type is not found, and a second
        // Shutdown calls no hooks.
        m_States.Clear();
        m_Datas.Clear();
        m_IsDestroyed = true;
    }

    /// <summary>
    /// FullName is null for some types, such as generic type parameters, so the short name stands
    /// in.
    /// </summary>
    private static string KeyOf(Type stateType) => stateType.FullName ?? stateType.Name;

    /// <summary>
    /// Returns the name so callers can check it inline; null and empty both throw.
    /// </summary>
    private static string CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("Data name is invalid.");
        }

        return name;
    }
}
