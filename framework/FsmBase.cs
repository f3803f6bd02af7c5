/*
 * Lets FsmManager keep machines of different owner types in one list, updating those not destroyed
 * and shutting them all down without knowing the owner type.
 */
namespace Framework;

/// <summary>What the manager sees of a machine, whatever its owner type.</summary>
public abstract class FsmBase
{
    private readonly string m_Name;

    protected FsmBase(string? name)
    {
        // A null name becomes empty, so both build the same key.
        m_Name = name ?? string.Empty;
    }

    public virtual string Name => m_Name;

    public abstract Type OwnerType { get; }

    public abstract int FsmStateCount { get; }

    public abstract bool IsRunning { get; }

    public abstract bool IsDestroyed { get; }

    public abstract string? CurrentStateName { get; }

    public abstract float CurrentStateTime { get; }

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}
