namespace Engine;

/// <summary>
/// Base of everything the scene owns (scene objects and components): an instance id that is never
/// reused in the process, and a destroyed flag. A destroyed object stays a valid C# reference, so
/// callers test <see cref="IsAlive"/> (or <see cref="EngineObjectExtensions.IsAlive"/>, which also
/// accepts null) before using one they kept.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>Unique for the whole run, also across engine resets, so pools keyed by it never collide.</summary>
    public int InstanceId { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    public abstract string Name { get; set; }

    /// <summary>Gives a cloned object its own id (MemberwiseClone copies the original's).</summary>
    internal void TakeNewInstanceId() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    public override string ToString() => $"{Name} ({GetType().Name} #{InstanceId})";
}
