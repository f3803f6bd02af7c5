using Battle.Components;
using Battle.Logic;
using Framework;

namespace Battle.Sync;

/// <summary>
/// Collects the sync events of the frame being simulated, in the order raised, and hands them to the sync-event
/// queue in one go at the end of the frame. Written by the battle thread during frames and by the main thread while
/// a battle is prepared or, under the world lock, when a leaving player's hero is removed.
/// </summary>
public sealed class SyncMgr : IDestruct
{
    private volatile bool _enable;
    private readonly List<SyncMsg> _msgs = [];

    /// <summary>Events are collected only while true; false until <see cref="Init"/>.</summary>
    public bool enable
    {
        get => _enable;
        set => _enable = value;
    }

    /// <summary>Events raised since the last <see cref="EndFrame"/>; not for use while a frame runs.</summary>
    internal int PendingCount => _msgs.Count;

    public void Init() => enable = true;

    public void Sync(SyncMsg msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!enable)
        {
            return;
        }

        _msgs.Add(msg);
    }

    /// <summary>Hands every collected event, in order, to the sync-event queue under one lock.</summary>
    public void EndFrame()
    {
        if (!enable)
        {
            return;
        }

        if (_msgs.Count > 0)
        {
            BattleGlobal.SyncMsgQueue.AddMsgs(_msgs);
        }

        _msgs.Clear();
    }

    /// <summary>Drops events that never reached the queue (a broken-off frame, or a battle that was torn down).</summary>
    internal void ClearPending() => _msgs.Clear();

    public void SyncFrame(int frameNum)
    {
        if (!enable)
        {
            return;
        }

        Sync(new SyncMsg { type = (int)ESyncType.BattleFrame, battleFrame = new BattleFrame { frameNum = frameNum } });
    }

    public void SyncBattleFinish(int winTeamId) =>
        Sync(new SyncMsg { type = (int)ESyncType.BattleFinish, battleFinish = new BattleFinish { winTeamId = winTeamId } });

    public void SyncEntityCreate(EntityCreate entityCreate) =>
        Sync(new SyncMsg { type = (int)ESyncType.EntityCreate, entityCreate = entityCreate });

    public void SyncEntityDestroy(EntityDestroy entityDestroy) =>
        Sync(new SyncMsg { type = (int)ESyncType.EntityDestroy, entityDestroy = entityDestroy });

    public void SyncEntityActive(int index, bool active) =>
        Sync(new SyncMsg { type = (int)ESyncType.EntityActive, entityActive = new EntityActive { index = index, active = active } });

    public void SyncEntityPropertyChange(int index, EPropertyType propertyType, int changeValue) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.EntityPropertyChange,
            entityPropertyChange = new EntityPropertyChange { index = index, propertyType = (int)propertyType, changeValue = changeValue },
        });

    public void SyncEntityTargetChange(int index, int targetIndex) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.EntityTargetChange,
            entityTargetChange = new EntityTargetChange { index = index, targetIndex = targetIndex },
        });

    public void SyncSkillCast(int index, string skillKey) =>
        Sync(new SyncMsg { type = (int)ESyncType.SkillCast, skillCast = new SkillCast { index = index, skillKey = skillKey } });

    public void SyncSkillCastSuccess(int index, string skillKey) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.SkillCastSuccess,
            skillCastSuccess = new SkillCastSuccess { index = index, skillKey = skillKey },
        });

    public void SyncSkillCastFailure(int uId, string skillKey) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.SkillCastFailure,
            skillCastFailure = new SkillCastFailure { index = uId, skillKey = skillKey },
        });

    public void SyncSkillResetCooldown(int index, string skillKey) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.SkillResetCooldown,
            skillResetCooldown = new SkillResetCooldown { index = index, skillKey = skillKey },
        });

    public void SyncBuffCreate(int index, string buffKey) =>
        Sync(new SyncMsg { type = (int)ESyncType.BuffCreate, buffCreate = new BuffCreate { index = index, buffKey = buffKey } });

    public void SyncBuffRemove(int index, string buffKey) =>
        Sync(new SyncMsg { type = (int)ESyncType.BuffRemove, buffRemove = new BuffRemove { index = index, buffKey = buffKey } });

    public void SyncAgentActiveSwitchGrid(int uid, int gridIndex, int teamID) =>
        Sync(new SyncMsg
        {
            type = (int)ESyncType.AgentActiveSwitchGrid,
            agentActiveSwitchGrid = new AgentActiveSwitchGrid { Index = uid, GridIndex = gridIndex, TeamID = teamID },
        });

    public void SyncMapAddBlock(int blockType, int teamID) =>
        Sync(new SyncMsg { type = (int)ESyncType.MapAddBlock, mapAddBlock = new MapAddBlock { TeamID = teamID, BlockType = blockType } });

    public void SyncMapRemoveBlock(int index) =>
        Sync(new SyncMsg { type = (int)ESyncType.MapRemoveBlock, mapRemoveBlock = new MapRemoveBlock { Index = index } });

    public void Destruct() => _msgs.Clear();
}
