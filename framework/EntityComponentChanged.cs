/*
 * Declares a callback that receives an entity and a component together.
 */
namespace Framework;

public delegate void EntityComponentChanged(IEntity entity, IComponent component);
