using Framework;

namespace Battle.Components;

/// <summary>A hero's buffs in creation order and those queued to leave in this frame's late step.</summary>
public sealed class BuffComp : IComponent
{
    public readonly List<Buff> buffList = [];
    public readonly List<Buff> removeBuffList = [];

    public int Type => (int)EComponentType.Buff;
}
