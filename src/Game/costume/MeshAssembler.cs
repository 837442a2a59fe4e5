using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The mesh-assembly component of a costume model: its parts are built detached, each naming the fighter bone it
/// belongs on; assembling moves every part onto that bone of the fighter's skeleton (so it follows the animation),
/// disassembling removes them again. Bone transforms inside the parts (hair and cloth spring bones) count as the
/// bones this assembly created on the fighter.
/// </summary>
public sealed class MeshAssembler : MonoBehaviour
{
    public Transform? _trTarget;
    readonly List<(string bone, GameObject part)> _parts = new();
    readonly List<Transform> _createdBones = new();
    bool _isAssembled;

    public bool IsAssembled => _isAssembled;
    public IReadOnlyList<Transform> CreatedBones => _createdBones;
    public IReadOnlyList<(string bone, GameObject part)> Parts => _parts;

    /// <summary>Adds a part that goes on the named bone (kept under this object until assembled).</summary>
    public GameObject AddPart(string bone, GameObject part)
    {
        if (!_isAssembled) part.transform.SetParent(transform, false);
        _parts.Add((bone, part));
        return part;
    }

    protected override void Start() => Assemble();

    /// <summary>Moves the parts onto the fighter's bones; the fighter is the target or else the nearest parent with an animator.</summary>
    public void Assemble()
    {
        if (_isAssembled) return;
        var target = _trTarget ?? GetComponentInParent<Animator>()?.transform ?? transform.Parent;
        if (target == null) return;
        _isAssembled = true;
        _createdBones.Clear();
        foreach (var (boneName, part) in _parts)
        {
            if (part.IsDestroyed) continue;
            var bone = target.gameObject.Name == boneName ? target : target.FindDeep(boneName) ?? target;
            var local = part.transform.LocalPosition; var rot = part.transform.LocalRotation; var scale = part.transform.LocalScale;
            part.transform.SetParent(bone, false);
            part.transform.LocalPosition = local; part.transform.LocalRotation = rot; part.transform.LocalScale = scale;
            foreach (var sb in part.GetComponentsInChildren<SpringBone>(true)) _createdBones.Add(sb.transform);
        }
        target.GetComponent<Animator>()?.Rebind();
    }

    /// <summary>Takes the parts off the fighter again (destroys them).</summary>
    public void Disassemble()
    {
        foreach (var (_, part) in _parts) if (!part.IsDestroyed) Destroy(part);
        _parts.Clear();
        _createdBones.Clear();
        _isAssembled = false;
    }

    protected override void OnDestroy()
    {
        if (_isAssembled) Disassemble();
    }
}
