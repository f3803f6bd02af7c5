namespace Battle.Sync;

/// <summary>
/// The kinds of sync events the simulation reports. Each value is also the id under which the presentation re-raises
/// the event on the battle dispatcher, so the numbers never change.
/// </summary>
public enum ESyncType
{
    None = 0,
    BattleFrame = 200,

    /// <summary>Defined for peers; never raised.</summary>
    BattleFrameHash = 201,
    BattleFinish = 202,
    EntityCreate = 1000,
    EntityDestroy = 1001,
    EntityActive = 1002,

    /// <summary>Defined for peers; never raised.</summary>
    EntityStateChange = 1003,
    EntityPropertyChange = 1004,
    EntityTargetChange = 1005,
    SkillCast = 1100,
    SkillCastSuccess = 1101,
    SkillCastFailure = 1102,
    SkillResetCooldown = 1103,
    BuffCreate = 1104,
    BuffRemove = 1105,
    AgentActiveSwitchGrid = 2000,
    MapAddBlock = 2001,
    MapRemoveBlock = 2002,
}
