/*
 * Keeps the heroes of a battle in one list and two dictionaries, which creation, removal and Stop
 * change together so that they agree. CreateHero builds the entity, connects it to the systems,
 * registers it, reports it to SyncMgr and then places its agent on the map and counts it for its
 * team. The other code finds heroes through GetEntity or GetHeroEntity and must handle null.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Sync;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Simulation;

/// <summary>The heroes of one battle in creation order, by index and by user name.</summary>
public sealed class EntityMgr
{
    private readonly World _world;
    private readonly List<Entity> _entityList = [];
    private readonly Dictionary<int, Entity> _entityDict = [];
    private readonly Dictionary<string, Entity> _heroEntityDict = [];

    public EntityMgr(World world)
    {
        _world = world;
    }

    /// <summary>Creation order: the order in which every system visits the heroes.</summary>
    public IReadOnlyList<Entity> EntityList => _entityList;

    public IReadOnlyDictionary<int, Entity> EntityDict => _entityDict;

    public IReadOnlyDictionary<string, Entity> HeroEntityDict => _heroEntityDict;

    /// <summary>
    /// User names must be unique within the battle, because adding a second hero under the same
    /// name makes the dictionary throw.
    /// </summary>
    public Entity CreateHero(HeroInfo heroInfo)
    {
        var entity = new Entity();
        var systems = _world.SystemMgr;
        // The handlers must be attached before the first AddComponent, or the systems would miss
        // the components added below.
        entity.onAddComponent += systems.OnAddComponent;
        entity.onRemoveComponent += systems.OnRemoveComponent;
        entity.onReplaceComponent += systems.OnReplaceComponent;

        var index = _world.IdGenService.Generate();
        var teamId = heroInfo.TeamId;
        entity.AddComponent(new RefComp { index = index, teamId = teamId, entityType = EEntityType.Hero });
        entity.AddComponent(new HeroComp
        {
            userNickName = heroInfo.UserNickName,
            heroSKey = heroInfo.HeroSKey,
            heroName = heroInfo.HeroName,
        });
        entity.AddComponent(new ActiveComp());
        entity.AddComponent(new PropertyComp());
        entity.AddComponent(new StatusComp());
        entity.AddComponent(new SkillComp());
        entity.AddComponent(new BuffComp());
        entity.AddComponent(new BeHitComp());
        if (heroInfo.Ai == 1)
        {
            entity.AddComponent(new AIComp());
        }

        // The agent carries the entity's index, which is how TargetSearcher gets from a grid back
        // to the hero.
        var agent = new MapAgent(index, (ETeamType)teamId);
        entity.AddComponent(new MapAgentComp(agent));

        // Registration comes before the sync message and the map placement, so code reached from
        // either can already look the hero up.
        _entityList.Add(entity);
        _entityDict.Add(index, entity);
        _heroEntityDict.Add(heroInfo.UserNickName, entity);

        BattleGlobal.SyncMgr.SyncEntityCreate(new EntityCreate { index = index, type = (int)EEntityType.Hero });

        var map = _world.MapMgr.CurMap;
        map.AddAgent(agent);
        map.InitAgentGrid(agent);
        _world.TeamMgr.Add(teamId);
        return entity;
    }

    /// <summary>
    /// Null is a normal answer: the agent of a removed hero stays on its grid and still carries an
    /// index that no longer resolves.
    /// </summary>
    public Entity? GetEntity(int index)
    {
        if (_entityDict.TryGetValue(index, out var entity))
        {
            return entity;
        }

        LogServices.DebugFormat("找不到这个Entity index : {0}", index);
        return null;
    }

    public Entity? GetHeroEntity(string userNickName)
    {
        if (_heroEntityDict.TryGetValue(userNickName, out var entity))
        {
            return entity;
        }

        // Checking for a sink first avoids building the message when nobody would receive it.
        if (LogServices.HasLogSink)
        {
            LogServices.Error("找不到这个Entity heroName : " + userNickName);
        }

        return null;
    }

    /// <summary>True when no hero has that index (it left) or the hero is dead.</summary>
    public bool IsEntityDead(int index) =>
        !_entityDict.TryGetValue(index, out var entity) || entity.HasComponent(EComponentType.Death);

    /// <summary>
    /// Removes a leaving player's hero (main thread, between frames). Its agent stays on its grid and
    /// its team count is kept; other heroes drop it as a target when their own systems find it gone.
    /// </summary>
    public void DestroyHeroEntity(string nickName)
    {
        lock (BattleGlobal.WorldLock)
        {
            if (!_heroEntityDict.TryGetValue(nickName, out var entity))
            {
                return;
            }

            var index = EntityComponentHelper.GetRefComp(entity)!.index;
            _entityList.Remove(entity);
            _entityDict.Remove(index);
            _heroEntityDict.Remove(nickName);
            BattleGlobal.SyncMgr.SyncEntityDestroy(new EntityDestroy { index = index });
        }
    }

    /// <summary>
    /// Empties the collections without sending EntityDestroy messages; team counts are cleared
    /// separately by TeamMgr.Stop.
    /// </summary>
    public void Stop()
    {
        _entityList.Clear();
        _entityDict.Clear();
        _heroEntityDict.Clear();
    }
}
