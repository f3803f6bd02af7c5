/*
 * SingletonManager calls DestroySingleton on its listed instances in creation order.
 */
namespace Framework;

public interface ISingleton
{
    void DestroySingleton();
}
