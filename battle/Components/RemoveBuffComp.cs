using Framework;

namespace Battle.Components;

/// <summary>
/// Request: queue the hero's buffs that match for removal. The defaults select nothing, so each
/// effect sets only the criterion it means.
/// </summary>
public sealed class RemoveBuffComp : IComponent
{
    public string? sKey;
    public int type = -1;
    public int removeType = -1;
    public int casterIndex = -1;
    public int count;
    public bool needExecuteLastEffect;

    public int Type => (int)EComponentType.RemoveBuff;
}
