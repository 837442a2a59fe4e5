using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>An object prefab: a factory registered under a resource path.</summary>
public sealed class Prefab
{
    readonly Func<GameObject> _factory;
    public string Path { get; }
    public Prefab(string path, Func<GameObject> factory) { Path = path; _factory = factory; }
    internal GameObject Build() => _factory();
}
