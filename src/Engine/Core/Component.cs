/*
 * Gives a component its link to the owning object and forwards lookups, messages and lifetime
 * requests, so they can be written unqualified. Instance members go through the owner stored by
 * Attach, which GameObject calls from its constructor for the transform and from AddComponent for
 * the rest. The static object operations go straight to World and need no owner.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    /// <summary>
    /// Throws until Attach has run, so constructors and field initialisers cannot use it or
    /// anything forwarded through it. Destruction does not clear the link.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;

    public string Name { get => gameObject.Name; set => gameObject.Name = value; }
    /// <summary>
    /// Destroy only queues, so this stays false until World flushes the queue at the end of the
    /// frame.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public void SendMessage(string method, object? arg = null) => gameObject.SendMessage(method, arg);
    public void BroadcastMessage(string method, object? arg = null) => gameObject.BroadcastMessage(method, arg);

    // Static object operations, available unqualified inside every component.
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => World.Instantiate(prefab, parent);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) => World.Instantiate(prefab, position, rotation, parent);
    public static void Destroy(GameObject? go, float delay = 0) => World.Destroy(go, delay);
    /// <summary>
    /// A Transform passed here takes its whole object with it.
    /// </summary>
    public static void Destroy(Component? c) => World.Destroy(c);
    public static void DontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();

    public static bool Alive(Component? c) => c is { IsDestroyed: false };
}
