using Battle.Tables;
using Framework;

namespace Battle.Components;

/// <summary>One buff held by a hero, with its interval and lasting time.</summary>
public sealed class Buff
{
    public BuffExcelItem data;
    public Entity caster;
    public Entity target;
    public int intervalTimer;
    public int durationTimer;

    public Buff(BuffExcelItem data, Entity caster, Entity target)
    {
        this.data = data;
        this.caster = caster;
        this.target = target;
    }
}
