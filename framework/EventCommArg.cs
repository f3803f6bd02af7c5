namespace Framework;

/// <summary>
/// The base of every event argument. Listeners read it with <c>TryGet</c> during their call and
/// never keep it: a pooled argument goes back to the pool as soon as the dispatch returns.
/// </summary>
public class EventCommArg : IRecyclable
{
    /// <summary>Clears nothing: a recycled argument keeps its values until it is filled again.</summary>
    public virtual void Reset()
    {
    }
}
