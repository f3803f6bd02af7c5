using Framework;

namespace Battle.Components;

/// <summary>Marks a computer-controlled hero; counts down to its next decision.</summary>
public sealed class AIComp : IComponent
{
    public int time = 1000;

    public int Type => (int)EComponentType.AI;
}
