namespace Battle.Components;

/// <summary>The component type ids of a battle hero; each component class answers one of them.</summary>
public enum EComponentType
{
    None = 0,
    Ref = 1,
    Active = 2,
    Hero = 3,
    Status = 4,
    Property = 5,
    Skill = 6,
    UseSkill = 7,
    BreakSkill = 8,
    Target = 9,
    Buff = 10,
    CreateBuff = 11,
    RemoveBuff = 12,
    BeHit = 13,
    Death = 14,
    MapAgent = 15,
    MapPosChange = 16,
    AI = 17,
    MaxCount = 18,
}
