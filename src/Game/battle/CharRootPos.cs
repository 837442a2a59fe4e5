using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Keeps a root from drifting: eases it back to the origin and damps its yaw, every frame.</summary>
public sealed class CharRootPos : MonoBehaviour
{
    public Transform? _trRoot;

    protected override void Update()
    {
        var root = _trRoot ?? transform;
        root.LocalPosition = Vector3.Lerp(root.LocalPosition, Vector3.Zero, 0.1f);
        var q = root.LocalRotation;
        root.LocalRotation = Quaternion.Normalize(new Quaternion(q.X, q.Y * 0.9f, q.Z, q.W));
    }
}
