/*
 * SystemsMgr calls LateTick only after CheckEntity, then CheckLateTick, return true.
 */
namespace Framework;

public interface ILateTickSystem : ISystem
{
    bool CheckEntity(IEntity entity);

    bool CheckLateTick(IEntity entity);

    void LateTick(IEntity entity);
}
