namespace Framework;

/// <summary>
/// The systems of one world in four ordered lists, run for one entity at a time. Order is the
/// lockstep promise: systems run in registration order and each filter is asked at its turn.
/// The walks use the lists' own enumerators, so adding or clearing systems during a walk fails
/// with an invalid-operation error instead of skipping or repeating a system.
/// </summary>
public class SystemsMgr : IInitSystem, ITickSystem, IReactiveSystem
{
    private readonly List<IInitSystem> _initSystems = [];
    private readonly List<ITickSystem> _updateSystems = [];
    private readonly List<ILateTickSystem> _lateUpdateSystems = [];
    private readonly List<IReactiveSystem> _reactiveSystems = [];

    /// <summary>Enters the system in every list whose role it implements. No repeat check: added twice, it runs twice.</summary>
    public void AddSystem(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system is IInitSystem init)
        {
            _initSystems.Add(init);
        }

        if (system is ITickSystem tick)
        {
            _updateSystems.Add(tick);
        }

        if (system is ILateTickSystem late)
        {
            _lateUpdateSystems.Add(late);
        }

        if (system is IReactiveSystem reactive)
        {
            _reactiveSystems.Add(reactive);
        }
    }

    public void Prepare()
    {
        foreach (var system in _initSystems)
        {
            system.Prepare();
        }
    }

    public void Stop()
    {
        _initSystems.Clear();
        _updateSystems.Clear();
        _lateUpdateSystems.Clear();
        _reactiveSystems.Clear();
    }

    public void Tick(IEntity entity)
    {
        foreach (var system in _updateSystems)
        {
            if (system.CheckEntity(entity) && system.CheckTick(entity))
            {
                system.Tick(entity);
            }
        }
    }

    public void LateTick(IEntity entity)
    {
        foreach (var system in _lateUpdateSystems)
        {
            if (system.CheckEntity(entity) && system.CheckLateTick(entity))
            {
                system.LateTick(entity);
            }
        }
    }

    public void OnAddComponent(IEntity entity, IComponent component)
    {
        foreach (var system in _reactiveSystems)
        {
            if (system.CheckEntity(entity) && system.CheckComponent(component))
            {
                system.OnAddComponent(entity, component);
            }
        }
    }

    public void OnRemoveComponent(IEntity entity, IComponent component)
    {
        foreach (var system in _reactiveSystems)
        {
            if (system.CheckEntity(entity) && system.CheckComponent(component))
            {
                system.OnRemoveComponent(entity, component);
            }
        }
    }

    public void OnReplaceComponent(IEntity entity, IComponent component)
    {
        foreach (var system in _reactiveSystems)
        {
            if (system.CheckEntity(entity) && system.CheckComponent(component))
            {
                system.OnReplaceComponent(entity, component);
            }
        }
    }

    public bool CheckEntity(IEntity entity) => true;

    public bool CheckTick(IEntity entity) => true;

    public bool CheckComponent(IComponent component) => true;
}
