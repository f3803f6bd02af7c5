using Engine;
using Framework;

namespace Client.Framework;

/// <summary>
/// Gives a scene-component class exactly one live instance, found in the scene or created under the
/// shared root "[SingletonObjects]", which survives scene loads. Once an instance has been destroyed
/// the class answers nothing for the rest of the run, and nothing new is made while the application
/// shuts down.
/// </summary>
public abstract class ActorSingleton<T> : Component
    where T : ActorSingleton<T>
{
    public const string SingletonRootName = "[SingletonObjects]";

    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                WarnDestroyed();
                return null;
            }

            lock (_lock)
            {
                if (_instance.IsAlive())
                {
                    return _instance;
                }

                var found = Scene.FindComponents<T>();
                if (found.Count > 1)
                {
                    LogServices.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    _instance = null;
                    return null;
                }

                if (found.Count == 1)
                {
                    _instance = found[0];
                    return _instance;
                }

                // Objects torn down at shutdown may ask for a singleton; making one then would leak it past the end.
                if (Application.IsQuitting)
                {
                    WarnDestroyed();
                    return null;
                }

                var root = SceneObject.Find(SingletonRootName);
                if (root is null)
                {
                    root = new SceneObject(SingletonRootName) { KeepOnSceneLoad = true };
                }

                var holder = new SceneObject(typeof(T).Name, root.Transform);
                _instance = (T)holder.AddComponent(typeof(T));
                return _instance;
            }
        }
    }

    /// <summary>The end-of-life hook: from now on <see cref="Instance"/> answers nothing.</summary>
    protected override void OnDestroy() => applicationIsQuitting = true;

    /// <summary>Forgets the instance and the destroyed mark, for a test that starts a fresh engine.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        applicationIsQuitting = false;
    }

    private static void WarnDestroyed() =>
        LogServices.Debug("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
}
