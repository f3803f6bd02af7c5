using Battle.Components;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Base of the battle's reactive systems: answers changes of one component kind; the hooks a
/// system does not override do nothing.
/// </summary>
public abstract class ReactiveSystem : IReactiveSystem
{
    private readonly int _componentType;

    protected ReactiveSystem(World world, EComponentType componentType)
    {
        World = world;
        _componentType = (int)componentType;
    }

    protected World World { get; }

    public abstract bool CheckEntity(IEntity entity);

    public bool CheckComponent(IComponent component) => component.Type == _componentType;

    public virtual void OnAddComponent(IEntity entity, IComponent component)
    {
    }

    public virtual void OnRemoveComponent(IEntity entity, IComponent component)
    {
    }

    public virtual void OnReplaceComponent(IEntity entity, IComponent component)
    {
    }

    protected static int IndexOf(IEntity entity) => EntityComponentHelper.GetRefComp(entity)?.index ?? -1;
}
