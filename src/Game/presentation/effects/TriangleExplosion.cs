using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>On rock models that can shatter: splits the model's mesh into single-triangle fragments.</summary>
public sealed class TriangleExplosion : MonoBehaviour
{
    public MeshFilter? _meshFilter;
    public MeshRenderer? _meshRenderer;
    public MeshRenderer? _skinnedMeshRenderer;
    /// <summary>The object removed after the split (the rock holder); defaults to the nearest animated parent.</summary>
    public GameObject? _holder;
    public float _removeDelay = 0.3f;
    WaitForSeconds? _removeWait;

    /// <summary>Fragments made in one frame at most; the rest of a burst follows in the next frames.</summary>
    public const int SpawnPerFrame = 150;

    /// <summary>Fragments made by the last split so far (for tests and tools).</summary>
    public int LastFragmentCount { get; private set; }

    /// <summary>How many fragments a sub-mesh of <paramref name="indexCount"/> indices gives under the limit.</summary>
    public static int FragmentCount(int indexCount, int i_max)
    {
        int b = indexCount - 3;
        if (b < 1 || i_max < 1) return 0;
        int stride = Math.Max(1, b / Math.Min(b, i_max));
        int n = 0;
        for (int k = 0; k < b; k += 3 * stride) n++;
        return n;
    }

    /// <summary>Shows the model whole again, for a kept model's next rock.</summary>
    public void Reassemble()
    {
        var renderer = _meshRenderer ?? _skinnedMeshRenderer;
        if (renderer != null) renderer.Visible = true;
    }

    public IEnumerator SplitMesh(bool destroy, float i_scale, float i_expForce, float i_localYPos, Vector3 i_vecScale, int i_max)
    {
        if (_meshFilter == null || _skinnedMeshRenderer == null) yield return null;
        var mesh = _meshFilter?.Mesh;
        var renderer = _meshRenderer ?? _skinnedMeshRenderer;
        if (mesh == null || renderer == null || TriangleManager.Instance == null) yield break;
        var mats = renderer.Materials;
        var verts = mesh.Vertices; var normals = mesh.Normals; var uvs = mesh.UV;
        int made = 0, thisFrame = 0;
        LastFragmentCount = 0;
        renderer.Visible = false;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var indices = mesh.GetTriangles(sub);
            int b = indices.Length - 3;
            if (b < 1) continue;
            int stride = Math.Max(1, b / Math.Min(b, i_max));
            var mat = mats[Math.Min(sub, mats.Length - 1)];
            for (int k = 0; k < b; k += 3 * stride)
            {
                // A big burst is spread over a few frames, so the shatter's frame stays short.
                if (thisFrame == SpawnPerFrame) { thisFrame = 0; yield return null; if (TriangleManager.Instance == null) yield break; }
                TriangleManager.Instance.Create(transform, mat, i_scale, i_vecScale, i_expForce, i_localYPos, indices, k, verts, normals, uvs);
                LastFragmentCount = ++made;
                thisFrame++;
            }
        }
        // one wait kept per model: a kept model bursts again and again
        if (_removeWait == null || _removeWait.Seconds != _removeDelay) _removeWait = new WaitForSeconds(_removeDelay);
        yield return _removeWait;
        if (destroy) Destroy(_holder ?? GetComponentInParent<Animator>()?.gameObject ?? transform.Root.gameObject);
    }
}
