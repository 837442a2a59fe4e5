using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Base of the global managers: one instance per type, found in the loaded scenes or created on first use,
/// and kept across scene changes. Once an instance of T is destroyed, <see cref="Instance"/> yields none for the rest of the run.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    static MonoSingleton() { StaticState.Register(() => { _instance = null; applicationIsQuitting = false; }); }

    /// <summary>True once an instance of T was destroyed in this run.</summary>
    public static bool ApplicationIsQuitting => applicationIsQuitting;

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool HasInstance => _instance != null && !_instance.IsDestroyed;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            // The instance is set once and read every frame by many systems: only a missing one takes the lock.
            var existing = _instance;
            if (existing != null && !existing.IsDestroyed) return existing;
            lock (_lock)
            {
                if (_instance == null || _instance.IsDestroyed)
                {
                    var found = World.FindObjectsOfType<T>();
                    _instance = found.Length > 0 ? found[0] : null;
                    if (found.Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var singleton = new GameObject();
                        _instance = singleton.AddComponent<T>();
                        singleton.Name = "(singleton) " + typeof(T).Name;
                        World.DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T) + " is needed in the scene, so '" + singleton.Name + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.gameObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>Does nothing: calling it through <see cref="Instance"/> makes the object exist now.</summary>
    public virtual void CheckInstance() { }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
    }
}
