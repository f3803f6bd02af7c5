using Framework;

namespace Battle.Components;

/// <summary>Marks a dead hero; held from the death on.</summary>
public sealed class DeathComp : IComponent
{
    public int Type => (int)EComponentType.Death;
}
