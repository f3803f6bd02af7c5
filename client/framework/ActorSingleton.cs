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

    private static readonly object s_lock = new();
    private static T? s_instance;
    private static bool s_applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (s_applicationIsQuitting)
            {
                WarnDestroyed();
                return null;
            }

            lock (s_lock)
            {
                if (s_instance.IsAlive())
                {
                    return s_instance;
                }

                var found = Scene.FindComponents<T>();
                if (found.Count > 1)
                {
                    LogServices.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    s_instance = null;
                    return null;
                }

                if (found.Count == 1)
                {
                    s_instance = found[0];
                    return s_instance;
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
                s_instance = (T)holder.AddComponent(typeof(T));
                return s_instance;
            }
        }
    }

    /// <summary>The end-of-life hook: from now on <see cref="Instance"/> answers nothing.</summary>
    protected override void OnDestroy() => s_applicationIsQuitting = true;

    /// <summary>Forgets the instance and the destroyed mark, for a test that starts a fresh engine.</summary>
    internal static void ResetForTests()
    {
        s_instance = null;
        s_applicationIsQuitting = false;
    }

    private static void WarnDestroyed() =>
        LogServices.Debug("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
}
