/*
 * Carries battle events from the battle thread's queue to the listeners on the client side.
 * HandleMsg drains the queue into a shared working list, looks up a handler for each message by
 * its sync type, and that handler passes the one matching payload to Raise, which dispatches it.
 * The static constructor fills the handler table before the first pass. The working list also
 * marks a pass in progress, so it must be empty again when the pass ends.
 */
using Battle.Logic;
using Battle.Sync;
using Client.App;
using Framework;

namespace BattleStage;

/// <summary>
/// The sync pump (update slot 3, every engine frame): takes every sync event the battle thread queued, with one
/// locked operation, and raises each on the battle dispatcher under the id equal to its sync type, in queue order.
/// </summary>
public static class SyncMsgHandler
{
    /// <summary>
    /// Reused from pass to pass, so a pass needs no new list; 100 is only the starting capacity and
    /// the list grows beyond it. Nothing here locks it, so HandleMsg must stay on one thread.
    /// </summary>
    private static readonly List<SyncMsg> s_msgs = new(100);
    /// <summary>
    /// Filled once by the static constructor and only read afterwards.
    /// </summary>
    private static readonly Dictionary<ESyncType, Action<SyncMsg>> s_handlers = [];

    /// <summary>
    /// A new sync type needs an entry here as well as a handler method, or its messages are logged
    /// and dropped. Add throws on a repeated key, and an exception in a static constructor leaves
    /// the whole class unusable.
    /// </summary>
    static SyncMsgHandler()
    {
        s_handlers.Add(ESyncType.BattleFrame, HandleBattleFrame);
        s_handlers.Add(ESyncType.BattleFinish, HandleBattleFinish);
        s_handlers.Add(ESyncType.EntityCreate, HandleEntityCreate);
        s_handlers.Add(ESyncType.EntityDestroy, HandleEntityDestroy);
        s_handlers.Add(ESyncType.EntityActive, HandleEntityActive);
        s_handlers.Add(ESyncType.EntityPropertyChange, HandleEntityPropertyChange);
        s_handlers.Add(ESyncType.EntityTargetChange, HandleEntityTargetChange);
        s_handlers.Add(ESyncType.SkillCast, HandleSkillCast);
        s_handlers.Add(ESyncType.SkillCastSuccess, HandleSkillCastSuccess);
        s_handlers.Add(ESyncType.SkillCastFailure, HandleSkillCastFailure);
        s_handlers.Add(ESyncType.SkillResetCooldown, HandleSkillResetCooldown);
        s_handlers.Add(ESyncType.BuffCreate, HandleBuffCreate);
        s_handlers.Add(ESyncType.BuffRemove, HandleBuffRemove);
        s_handlers.Add(ESyncType.AgentActiveSwitchGrid, HandleAgentActiveSwitchGrid);
        s_handlers.Add(ESyncType.MapAddBlock, HandleMapAddBlock);
        s_handlers.Add(ESyncType.MapRemoveBlock, HandleMapRemoveBlock);
    }

    /// <summary>
    /// One pass. A listener that throws is logged and the pass goes on with the next event; the working list is
    /// always empty afterwards, so no event is raised twice.
    /// </summary>
    public static void HandleMsg()
    {
        if (s_msgs.Count != 0)
        {
            // Only a listener that runs the pump again from inside a pass gets here; that inner call has nothing to do.
            return;
        }

        // The queue is read once per pass, so the loop below works on a fixed batch, and events
        // raised by the battle thread in the meantime wait for the next pass.
        BattleGlobal.SyncMsgQueue.GetMsgs(s_msgs);
        if (s_msgs.Count == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < s_msgs.Count; i++)
            {
                var msg = s_msgs[i];
                if (!s_handlers.TryGetValue(msg.SyncType, out var handler))
                {
                    LogServices.ErrorFormat("can not find handler. type:{0}", msg.type);
                    // An unknown type costs only its own message; the ones after it are still
                    // raised.
                    continue;
                }

                // The try sits inside the loop so that a failure ends one message and not the
                // batch. With three messages and a throw in the second, the third is still
                // handled.
                try
                {
                    handler(msg);
                }
                catch (Exception exception)
                {
                    LogServices.ErrorFormat("A listener of battle event {0} failed: {1}", msg.type, exception);
                }
            }
        }
        finally
        {
            // This has to run even if the loop is left by an exception, for example from the
            // logging itself. A list left filled would make the check at the top return on every
            // later call, and no battle event would be raised again.
            s_msgs.Clear();
        }
    }

    /// <summary>
    /// Like the handlers below, this one picks the payload field that belongs to its sync type. The
    /// event id and the field must be changed together, since listeners receive the record under
    /// that id.
    /// </summary>
    public static void HandleBattleFrame(SyncMsg msg) => Raise(EBattleEventType.BattleFrame, msg.battleFrame);

    public static void HandleBattleFinish(SyncMsg msg) => Raise(EBattleEventType.BattleFinish, msg.battleFinish);

    /// <summary>
    /// Entity messages go out under ids that begin with ActorEntity, so search for those names to
    /// find the listeners.
    /// </summary>
    public static void HandleEntityCreate(SyncMsg msg) => Raise(EBattleEventType.ActorEntityCreate, msg.entityCreate);

    public static void HandleEntityDestroy(SyncMsg msg) => Raise(EBattleEventType.ActorEntityDestroy, msg.entityDestroy);

    public static void HandleEntityActive(SyncMsg msg) => Raise(EBattleEventType.ActorEntityActive, msg.entityActive);

    public static void HandleEntityPropertyChange(SyncMsg msg) =>
        Raise(EBattleEventType.ActorEntityPropertyChange, msg.entityPropertyChange);

    public static void HandleEntityTargetChange(SyncMsg msg) =>
        Raise(EBattleEventType.ActorEntityTargetChange, msg.entityTargetChange);

    public static void HandleSkillCast(SyncMsg msg) => Raise(EBattleEventType.ActorSkillCast, msg.skillCast);

    public static void HandleSkillCastSuccess(SyncMsg msg) =>
        Raise(EBattleEventType.ActorSkillCastSuccess, msg.skillCastSuccess);

    public static void HandleSkillCastFailure(SyncMsg msg) =>
        Raise(EBattleEventType.ActorSkillCastFailure, msg.skillCastFailure);

    public static void HandleSkillResetCooldown(SyncMsg msg) =>
        Raise(EBattleEventType.ActorSkillResetCooldown, msg.skillResetCooldown);

    public static void HandleBuffCreate(SyncMsg msg) => Raise(EBattleEventType.ActorBuffCreate, msg.buffCreate);

    public static void HandleBuffRemove(SyncMsg msg) => Raise(EBattleEventType.ActorBuffRemove, msg.buffRemove);

    public static void HandleAgentActiveSwitchGrid(SyncMsg msg) =>
        Raise(EBattleEventType.ActorAgentActiveSwitchGrid, msg.agentActiveSwitchGrid);

    public static void HandleMapAddBlock(SyncMsg msg) => Raise(EBattleEventType.ActorMapAddBlock, msg.mapAddBlock);

    public static void HandleMapRemoveBlock(SyncMsg msg) => Raise(EBattleEventType.ActorMapRemoveBlock, msg.mapRemoveBlock);

    /// <summary>
    /// The type parameter keeps each record's own type up to Dispatch. The constraint admits
    /// nullable types, and a null payload is passed on without a check here.
    /// </summary>
    private static void Raise<T>(EBattleEventType id, T record) where T : class? =>
        GameStageGlobal.BattleEvent.Dispatch(id, record);
}
