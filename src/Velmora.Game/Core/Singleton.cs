using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Core;

/// <summary>
/// Base of the long-lived managers. <see cref="Instance"/> returns the one object of type T: the one in the
/// loaded scene, or, when there is none, a fresh one on a holder object that survives scene loads. Once an
/// instance has been destroyed the manager is taken to be shutting down and is never created again.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component, new()
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    static Singleton()
    {
        StaticState.Register(static () =>
        {
            _instance = null;
            applicationIsQuitting = false;
        });
    }

    public static T? Instance
    {
        get
        {
            // Read on every frame by many components: the found instance is returned without the lock,
            // which guards only the search and the creation.
            T? found = _instance;
            if (found != null && !applicationIsQuitting)
            {
                return found;
            }

            World world = World.Current;
            if (applicationIsQuitting)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                    "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance != null)
                {
                    return _instance;
                }

                _instance = world.FindFirst<T>();
                if (world.FindAll<T>().Count > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }

                if (_instance == null)
                {
                    // Built inactive so that the instance is published before its creation step runs:
                    // a manager that reaches for itself while it is created finds itself, not a second holder.
                    var holder = new GameObject("(singleton) " + typeof(T).Name);
                    holder.SetActive(false);
                    _instance = holder.AddComponent<T>();
                    holder.MarkSurviveSceneLoads();
                    holder.SetActive(true);
                    world.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" +
                        holder + "' was created to survive scene loads.");
                }

                return _instance;
            }
        }
    }

    protected sealed override void OnDestroyed() => applicationIsQuitting = true;
}
