using Engine;

namespace GameStage;

/// <summary>
/// The battle render root, placed in the battle scene and kept for the run: holds the hero view manager and the
/// map view manager, which every battle reuses. Hero models are made as its children.
/// </summary>
public class BattleRenderMgr : Component
{
    private ActorEntityMgr? _actorEntityMgr;
    private ActorMapMgr? _actorMapMgr;

    public ActorEntityMgr ActorEntityMgr => _actorEntityMgr ??= new ActorEntityMgr(this);

    public ActorMapMgr ActorMapMgr => _actorMapMgr ??= new ActorMapMgr(this);

    /// <summary>Right after the driver's Prepare, so the queued hero creation events find the listeners.</summary>
    public void Prepare()
    {
        ActorEntityMgr.Prepare();
        ActorMapMgr.Prepare();
    }

    public void Stop()
    {
        ActorEntityMgr.Stop();
        ActorMapMgr.Stop();
    }

    /// <summary>Part of a battle's teardown, after Stop: cleans the map view.</summary>
    public void Cleanup() => ActorMapMgr.CleanUp();

    protected override void OnCreate()
    {
        _ = ActorEntityMgr;
        _ = ActorMapMgr;
    }
}
