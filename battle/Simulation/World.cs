using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Simulation;

/// <summary>
/// The battle world: the heroes as entities, the 17 systems run over them each frame, the
/// services (indexes, timers), the map, the team counts and the commands of the running frame.
/// One object serves every battle; <see cref="Prepare"/> builds everything else anew.
/// </summary>
public sealed class World
{
    // Request components added to an entity that already holds one of that type (which can only
    // happen inside the first one's own processing) wait here and run right after it.
    private readonly List<(IEntity Entity, IComponent Request)> _deferredRequests = [];

    // Request components live only inside the call that adds them, so each kind is reused instead of allocated per frame.
    private readonly Stack<UseSkillComp> _useSkillPool = new();
    private readonly Stack<BreakSkillComp> _breakSkillPool = new();
    private readonly Stack<CreateBuffComp> _createBuffPool = new();
    private readonly Stack<RemoveBuffComp> _removeBuffPool = new();

    public World()
    {
        SystemMgr = new SystemsMgr();
        ServiceMgr = new ServiceMgr();
        ServicesRegister.Registe(ServiceMgr);
        IdGenService = ServiceMgr.GetService<IdGenService>()!;
        TimerService = ServiceMgr.GetService<TimerService>()!;
        MapMgr = new MapMgr(this);
        TeamMgr = new TeamMgr();
        EntityMgr = new EntityMgr(this);
        TargetSearcher = new TargetSearcher(this);
        EffectExecutor = new EffectExecutor(this);
    }

    /// <summary>The commands of the frame being simulated, by user name; emptied after every frame.</summary>
    public Dictionary<string, OperateCommand> InputCommandDict { get; } = [];

    public BattleContext? Context { get; private set; }

    public EntityMgr EntityMgr { get; private set; }

    public SystemsMgr SystemMgr { get; private set; }

    public ServiceMgr ServiceMgr { get; private set; }

    public MapMgr MapMgr { get; private set; }

    public TeamMgr TeamMgr { get; private set; }

    /// <summary>The services of the current battle, looked up once when it is prepared.</summary>
    public IdGenService IdGenService { get; private set; }

    public TimerService TimerService { get; private set; }

    public TargetSearcher TargetSearcher { get; }

    public EffectExecutor EffectExecutor { get; }

    /// <summary>Builds the world of a battle from its context; the context must have been validated.</summary>
    public void Prepare(BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        InputCommandDict.Clear();
        _deferredRequests.Clear();

        Context = context;
        ServiceMgr = new ServiceMgr();
        ServicesRegister.Registe(ServiceMgr);
        IdGenService = ServiceMgr.GetService<IdGenService>()!;
        TimerService = ServiceMgr.GetService<TimerService>()!;
        MapMgr = new MapMgr(this);
        MapMgr.CreateMap();
        TeamMgr = new TeamMgr();
        SystemMgr = new SystemsMgr();
        SystemRegister.Registe(this);
        EntityMgr = new EntityMgr(this);
        foreach (var heroInfo in context.HeroInfos)
        {
            EntityMgr.CreateHero(heroInfo);
        }

        SystemMgr.Prepare();
    }

    public void Start()
    {
    }

    /// <summary>One frame: every tick system per hero, every late-tick system per hero, then the services.</summary>
    public void Tick()
    {
        var entities = EntityMgr.EntityList;
        for (var i = 0; i < entities.Count; i++)
        {
            SystemMgr.Tick(entities[i]);
        }

        for (var i = 0; i < entities.Count; i++)
        {
            SystemMgr.LateTick(entities[i]);
        }

        ServiceMgr.Tick();

        // The first hero's late step empties the commands; a battle without heroes must not keep them either.
        InputCommandDict.Clear();
    }

    public void Stop()
    {
        EntityMgr.Stop();
        SystemMgr.Stop();
        ServiceMgr.Stop();
        TeamMgr.Stop();
        MapMgr.Stop();
        InputCommandDict.Clear();
        _deferredRequests.Clear();
    }

    /// <summary>Keeps the first command set of a user in this frame; later ones of the same user are dropped.</summary>
    public void AddInputCommand(string nickName, OperateCommand command) => InputCommandDict.TryAdd(nickName, command);

    /// <summary>Adds a request component, or queues it when the entity is still processing one of that type.</summary>
    internal void AddRequest(IEntity entity, IComponent request)
    {
        if (entity.HasComponent(request.Type))
        {
            _deferredRequests.Add((entity, request));
            return;
        }

        entity.AddComponent(request);
    }

    internal UseSkillComp UseSkillRequest(Skill skill)
    {
        if (!_useSkillPool.TryPop(out var request))
        {
            return new UseSkillComp(skill);
        }

        request.skill = skill;
        return request;
    }

    internal BreakSkillComp BreakSkillRequest() => _breakSkillPool.TryPop(out var request) ? request : new BreakSkillComp();

    internal CreateBuffComp CreateBuffRequest(string buffKey, Entity caster)
    {
        if (!_createBuffPool.TryPop(out var request))
        {
            return new CreateBuffComp(buffKey, caster);
        }

        request.buffKey = buffKey;
        request.caster = caster;
        return request;
    }

    /// <summary>A removal request with the defaults that select nothing.</summary>
    internal RemoveBuffComp RemoveBuffRequest()
    {
        if (!_removeBuffPool.TryPop(out var request))
        {
            return new RemoveBuffComp();
        }

        request.sKey = null;
        request.type = -1;
        request.removeType = -1;
        request.casterIndex = -1;
        request.count = 0;
        request.needExecuteLastEffect = false;
        return request;
    }

    /// <summary>Removes a processed request, then runs the next one queued behind it on that entity.</summary>
    internal void CompleteRequest(IEntity entity, IComponent request)
    {
        var type = request.Type;
        entity.RemoveComponent(type);
        switch (request)
        {
            case UseSkillComp useSkill:
                _useSkillPool.Push(useSkill);
                break;
            case BreakSkillComp breakSkill:
                _breakSkillPool.Push(breakSkill);
                break;
            case CreateBuffComp createBuff:
                _createBuffPool.Push(createBuff);
                break;
            case RemoveBuffComp removeBuff:
                _removeBuffPool.Push(removeBuff);
                break;
        }

        for (var i = 0; i < _deferredRequests.Count; i++)
        {
            var (queuedEntity, queued) = _deferredRequests[i];
            if (ReferenceEquals(queuedEntity, entity) && queued.Type == type)
            {
                _deferredRequests.RemoveAt(i);
                entity.AddComponent(queued);
                return;
            }
        }
    }

    /// <summary>Feeds the world's own state (raw values only) to the frame hash.</summary>
    public void HashState(ref StateHasher h)
    {
        h.Add(IdGenService.Peek);
        TimerService.HashState(ref h);
        h.Add(TeamMgr.Team1Count);
        h.Add(TeamMgr.Team2Count);
        if (MapMgr.CurMap is Map map)
        {
            map.HashState(ref h);
        }

        var entities = EntityMgr.EntityList;
        h.Add(entities.Count);
        foreach (var entity in entities)
        {
            WorldStateHash.HashEntity(ref h, entity);
        }

        // Empty between frames; a request still waiting would act in a later frame.
        h.Add(InputCommandDict.Count);
        h.Add(_deferredRequests.Count);
        foreach (var (entity, request) in _deferredRequests)
        {
            h.Add(EntityComponentHelper.GetRefComp(entity)?.index ?? -1);
            h.Add(request.Type);
        }
    }
}
