namespace Battle.Tables;

/// <summary>What an effect does. Value 15 is not used. The names are kept as the tables and peers know them.</summary>
public enum EEffectActionType
{
    None = 0,
    Damge = 1,
    Heal = 2,
    AddBuff = 3,
    RemoveBuff = 4,
    AddStatus = 5,
    RemoveStatus = 6,
    ModProperty = 7,
    ResetSkillCooldown = 8,
    ResetTarget = 9,
    BreakSkill = 10,
    ChangePos = 11,
    SetActive = 12,
    AddBlock = 13,
    RemoveBlock = 14,
    RemoveBuffByType = 16,
    RemoveSelfBuff = 17,
    DirectEffect = 18,
}
