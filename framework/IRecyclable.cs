/*
 * RecyclableObjectPool calls Reset on recycling, before it stores the instance.
 */
namespace Framework;

public interface IRecyclable
{
    void Reset();
}
