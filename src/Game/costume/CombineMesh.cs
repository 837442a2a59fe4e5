using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Moves its child meshes up one level when it starts (flattens an imported hierarchy).</summary>
public sealed class CombineMesh : MonoBehaviour
{
    public Transform[] _childMesh = Array.Empty<Transform>();

    protected override void Start()
    {
        var parent = transform.Parent;
        foreach (var t in _childMesh) if (t != null && !t.IsDestroyed) t.SetParent(parent);
    }
}
