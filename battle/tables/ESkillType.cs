namespace Battle.Tables;

/// <summary>How a skill is started: by the auto-attack loop, by the player, regardless of restrictions, or never (passive).</summary>
public enum ESkillType
{
    AutoAttack = 1,
    Active = 2,
    Uncontrolled = 3,
    Passive = 4,
}
