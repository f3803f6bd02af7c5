using Framework;

namespace Battle.Components;

/// <summary>The hero's activity flag; replaced by itself whenever it changes so the change is reported.</summary>
public sealed class ActiveComp : IComponent
{
    public bool active = true;

    public int Type => (int)EComponentType.Active;
}
