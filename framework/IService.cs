/*
 * ServiceMgr ticks these in registration order, one per concrete type.
 */
namespace Framework;

public interface IService
{
    void Tick();
}
