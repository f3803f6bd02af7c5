using Battle.Simulation;
using Framework;

namespace Battle.Components;

/// <summary>Who the entity is: its index in the battle, its team and its kind.</summary>
public sealed class RefComp : IComponent
{
    public int index;
    public int teamId;
    public EEntityType entityType;

    public int Type => (int)EComponentType.Ref;
}
