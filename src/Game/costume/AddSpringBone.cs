/*
 * Hands the spring bones named in _springBones over to a fighter's manager. CostumeChange calls
 * AddBones right after MeshAssembler.Assemble, which fills CreatedBones; while that list is empty
 * the call does nothing.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A costume model's own spring bones (by name), joined to the fighter's spring-bone manager when worn.</summary>
public sealed class AddSpringBone : MonoBehaviour
{
    public MeshAssembler? _model;
    public string[] _springBones = Array.Empty<string>();

    public void AddBones(SpringBoneManager? manager)
    {
        if (manager == null || _model == null || _springBones.Length == 0 || _model.CreatedBones.Count == 0) return;
        var list = manager.springBones.ToList();
        int added = 0;
        foreach (var name in _springBones)
        {
            Transform? match = null; int count = 0;
            foreach (var t in _model.CreatedBones) if (t.gameObject.Name == name) { match = t; count++; }
            // A name found on two created bones is skipped like a missing one, because the match
            // would be ambiguous.
            if (count != 1 || match == null) continue;
            var sb = match.gameObject.GetComponent<SpringBone>();
            if (sb == null || list.Contains(sb)) continue;
            sb.ResetTail();
            list.Add(sb);
            added++;
        }
        if (added > 0) manager.springBones = list.ToArray();
    }
}
