/*
 * Holds components by their integer type, so lookups and removals take that number.
 */
namespace Framework;

public interface IEntity
{
    bool HasComponent(int componentType);

    IComponent? GetComponent(int componentType);

    void AddComponent(IComponent component);

    void RemoveComponent(int componentType);

    void ReplaceComponent(IComponent component);
}
