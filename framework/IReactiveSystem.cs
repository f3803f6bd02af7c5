/*
 * SystemsMgr passes a component change on only after CheckEntity, then CheckComponent, accept it.
 */
namespace Framework;

public interface IReactiveSystem : ISystem
{
    bool CheckEntity(IEntity entity);

    bool CheckComponent(IComponent component);

    void OnAddComponent(IEntity entity, IComponent component);

    void OnRemoveComponent(IEntity entity, IComponent component);

    void OnReplaceComponent(IEntity entity, IComponent component);
}
