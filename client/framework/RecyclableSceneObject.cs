/*
 * Forwards each call to RecycableSceneObjectPool.Instance and holds no state, so copies made here
 * and through the pool directly share the same queues.
 */
using Engine;

namespace Client.Framework;

/// <summary>Static access to the one scene-object pool.</summary>
public static class RecyclableSceneObject
{
    /// <summary>
    /// The count is a target, not an addition: with 3 parked, asking for 5 makes 2.
    /// </summary>
    public static void PreLoad(SceneObject template, int count) => RecycableSceneObjectPool.Instance.PreLoad(template, count);

    public static SceneObject? Create(SceneObject? template) => RecycableSceneObjectPool.Instance.Create(template);

    public static SceneObject? Create(SceneObject? template, Transform? parent) => RecycableSceneObjectPool.Instance.Create(template, parent);

    public static SceneObject? Create(SceneObject? template, Transform? parent, bool worldPositionStays) =>
        RecycableSceneObjectPool.Instance.Create(template, parent, worldPositionStays);

    public static SceneObject? Create(string templateName, Transform? parent) => RecycableSceneObjectPool.Instance.Create(templateName, parent);

    /// <summary>
    /// Recycling the same copy twice is harmless, since the first call removes its id.
    /// </summary>
    public static void Recycle(SceneObject? go) => RecycableSceneObjectPool.Instance.Recycle(go);

    /// <summary>
    /// Copies moved under another parent are not reached and must be recycled one by one.
    /// </summary>
    public static void Recycle(int layer) => RecycableSceneObjectPool.Instance.Recycle(layer);
}
