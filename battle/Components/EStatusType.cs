namespace Battle.Components;

/// <summary>The restrictions a hero can be under; each is in force while its counter is above zero.</summary>
public enum EStatusType
{
    None = 0,
    BeTarget = 1,
    BlockUseSkill = 2,
    BlockChangePos = 3,
    BeControl = 4,
    ReboundEffect = 5,
    MaxCount = 6,
}
