namespace Framework;

/// <summary>The base of services that need no per-frame work.</summary>
public class SimpleService : IService
{
    public virtual void Tick()
    {
    }
}
