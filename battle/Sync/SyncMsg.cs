namespace Battle.Sync;

/// <summary>One sync event: its kind and the one record of that kind; every other record reference stays empty.</summary>
public sealed class SyncMsg
{
    /// <summary>An <see cref="ESyncType"/> value.</summary>
    public int type;
    public BattleFrame? battleFrame;
    public BattleFinish? battleFinish;
    public EntityCreate? entityCreate;
    public EntityDestroy? entityDestroy;
    public EntityActive? entityActive;
    public EntityPropertyChange? entityPropertyChange;
    public EntityTargetChange? entityTargetChange;
    public SkillCast? skillCast;
    public SkillCastSuccess? skillCastSuccess;
    public SkillCastFailure? skillCastFailure;
    public SkillResetCooldown? skillResetCooldown;
    public BuffCreate? buffCreate;
    public BuffRemove? buffRemove;
    public AgentActiveSwitchGrid? agentActiveSwitchGrid;
    public MapAddBlock? mapAddBlock;
    public MapRemoveBlock? mapRemoveBlock;

    public ESyncType SyncType => (ESyncType)type;

    public override string ToString() => SyncMsgFormat.Format(this);
}
