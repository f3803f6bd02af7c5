/*
 * SystemsMgr calls Prepare on these systems in registration order.
 */
namespace Framework;

public interface IInitSystem : ISystem
{
    void Prepare();
}
