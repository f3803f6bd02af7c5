using Framework;

namespace Battle.Components;

/// <summary>Request: give the hero the buff of this key, cast by this hero.</summary>
public sealed class CreateBuffComp : IComponent
{
    public string buffKey;
    public Entity caster;

    public CreateBuffComp(string buffKey, Entity caster)
    {
        this.buffKey = buffKey;
        this.caster = caster;
    }

    public int Type => (int)EComponentType.CreateBuff;
}
