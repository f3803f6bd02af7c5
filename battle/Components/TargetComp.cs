using Framework;

namespace Battle.Components;

/// <summary>The enemy the hero attacks on its own, by entity index.</summary>
public sealed class TargetComp : IComponent
{
    public int index;

    public TargetComp(int index)
    {
        this.index = index;
    }

    public int Type => (int)EComponentType.Target;
}
