/*
 * SystemsMgr calls Tick only after CheckEntity, then CheckTick, return true.
 */
namespace Framework;

public interface ITickSystem : ISystem
{
    bool CheckEntity(IEntity entity);

    bool CheckTick(IEntity entity);

    void Tick(IEntity entity);
}
