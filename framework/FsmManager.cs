namespace Framework;

/// <summary>Creates machines under a unique key and updates every live one once per frame. Main thread only.</summary>
public class FsmManager
{
    private readonly Dictionary<string, FsmBase> m_Fsms = new(StringComparer.Ordinal);
    private readonly List<FsmBase> m_Order = [];
    private readonly List<FsmBase> m_TempFsms = [];

    public int Count => m_Fsms.Count;

    public IFsm<T> CreateFsm<T>(string? name, T owner, FsmState<T>[] states)
        where T : class
    {
        var key = Utility.Assembly.GetFullName<T>(name);
        if (m_Fsms.ContainsKey(key))
        {
            throw new ArgumentException(Utility.Text.Format("Already exist FSM '{0}'.", key));
        }

        var fsm = new Fsm<T>(name, owner, states);
        m_Fsms.Add(key, fsm);
        m_Order.Add(fsm);
        return fsm;
    }

    public bool HasFsm<T>(string? name)
        where T : class =>
        m_Fsms.ContainsKey(Utility.Assembly.GetFullName<T>(name));

    public FsmBase[] GetAllFsms() => [.. m_Order];

    /// <summary>
    /// Walks a copy, so a state may create machines during the update; those are first updated
    /// in the next frame. Machines that were shut down stay registered and are skipped.
    /// </summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_TempFsms.Clear();
        if (m_Order.Count == 0)
        {
            return;
        }

        m_TempFsms.AddRange(m_Order);
        // By index: a state that shuts the manager down mid-walk simply ends the walk.
        for (var i = 0; i < m_TempFsms.Count; i++)
        {
            var fsm = m_TempFsms[i];
            if (!fsm.IsDestroyed)
            {
                fsm.Update(elapseSeconds, realElapseSeconds);
            }
        }
    }

    public void Shutdown()
    {
        foreach (var fsm in m_Order.ToArray())
        {
            fsm.Shutdown();
        }

        m_Fsms.Clear();
        m_Order.Clear();
        m_TempFsms.Clear();
    }
}
