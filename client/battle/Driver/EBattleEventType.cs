namespace BattleStage;

/// <summary>
/// Ids of the battle dispatcher. A sync event is re-raised under the id equal to its sync type, with its record
/// as the one argument; 100 carries the viewer's flushed command. Ids marked "never" are kept for peers.
/// </summary>
public enum EBattleEventType
{
    None = 0,

    /// <summary>The viewer's pending command (one argument), raised by the battle input's flush.</summary>
    InputCommand = 100,

    /// <summary>Never raised.</summary>
    InputCommandPrediction = 101,
    BattleFrame = 200,

    /// <summary>Never raised: the simulation does not report it.</summary>
    BattleFrameHash = 201,
    BattleFinish = 202,
    ActorEntityCreate = 1000,
    ActorEntityDestroy = 1001,
    ActorEntityActive = 1002,

    /// <summary>Never raised: the simulation does not report it.</summary>
    ActorEntityStateChange = 1003,
    ActorEntityPropertyChange = 1004,
    ActorEntityTargetChange = 1005,
    ActorSkillCast = 1100,
    ActorSkillCastSuccess = 1101,
    ActorSkillCastFailure = 1102,
    ActorSkillResetCooldown = 1103,
    ActorBuffCreate = 1104,
    ActorBuffRemove = 1105,
    ActorAgentActiveSwitchGrid = 2000,
    ActorMapAddBlock = 2001,
    ActorMapRemoveBlock = 2002,
}
