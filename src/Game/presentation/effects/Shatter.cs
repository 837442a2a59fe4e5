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

    /// <summary>Fragments made by the last split (for tests and tools).</summary>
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

    public IEnumerator SplitMesh(bool destroy, float i_scale, float i_expForce, float i_localYPos, Vector3 i_vecScale, int i_max)
    {
        if (_meshFilter == null || _skinnedMeshRenderer == null) yield return null;
        var mesh = _meshFilter?.Mesh;
        var renderer = _meshRenderer ?? _skinnedMeshRenderer;
        if (mesh == null || renderer == null || TriangleManager.Instance == null) yield break;
        var mats = renderer.Materials;
        var verts = mesh.Vertices; var normals = mesh.Normals; var uvs = mesh.UV;
        int made = 0;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var indices = mesh.GetTriangles(sub);
            int b = indices.Length - 3;
            if (b < 1) continue;
            int stride = Math.Max(1, b / Math.Min(b, i_max));
            var mat = mats[Math.Min(sub, mats.Length - 1)];
            for (int k = 0; k < b; k += 3 * stride)
            {
                TriangleManager.Instance.Create(transform, mat, i_scale, i_vecScale, i_expForce, i_localYPos, indices, k, verts, normals, uvs);
                made++;
            }
        }
        LastFragmentCount = made;
        renderer.Visible = false;
        yield return new WaitForSeconds(_removeDelay);
        if (destroy) Destroy(_holder ?? GetComponentInParent<Animator>()?.gameObject ?? transform.Root.gameObject);
    }
}

/// <summary>Makes and pools the single-triangle fragments of shattered models.</summary>
public sealed class TriangleManager : MonoBehaviour
{
    public const string FragmentPath = "Prefabs/Effect/Triangle";
    public static TriangleManager? Instance { get; private set; }
    static TriangleManager() { StaticState.Register(() => Instance = null); }

    public Prefab? _prefTriangle;
    public Vector3 _vMin = new(1000000, 1000000, 1000000);
    public Vector3 _vMax = new(-1000000, -1000000, -1000000);
    public readonly int[] _triangles = { 0, 1, 2, 2, 1, 0 };
    ObjectPool? _pool;

    protected override void Awake()
    {
        Instance = this;
        _prefTriangle ??= Resources.Load<Prefab>(FragmentPath);
        if (_prefTriangle != null) _pool = new ObjectPool(_prefTriangle);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public ObjectPool? Pool => _pool;

    /// <summary>
    /// Where the blast comes from: just below the model's pivot, on the viewer's side, so the fragments fly up and
    /// away into the scene instead of into the lens.
    /// </summary>
    static Vector3 BlastCentre(Transform source)
    {
        var p = source.Position;
        var cam = Camera.Main;
        var toCam = cam != null ? cam.transform.Position - p : Vector3.Zero;
        toCam.Y = 0;
        if (toCam.LengthSquared() > 1e-4f) p += Vector3.Normalize(toCam) * 1.2f;
        return p - new Vector3(0, 0.4f, 0);
    }

    public GameObject? Create(Transform i_tr, Material i_mat, float i_scale, Vector3 i_vecScale, float i_expForce, float i_localYPos,
        int[] indices, int i, Vector3[] verts, Vector3[] normals, Vector2[] uvs) => Allocate(i_tr, i_mat, i_vecScale, i_expForce, i_localYPos, indices, i, verts, normals, uvs);

    public GameObject? Allocate(Transform i_tr, Material i_mat, Vector3 i_vecScale, float i_expForce, float i_localYPos,
        int[] indices, int i, Vector3[] verts, Vector3[] normals, Vector2[] uvs)
    {
        if (_pool == null) return null;
        var go = _pool.Get();
        var tri = go.GetComponent<TriangleObject>();
        if (tri == null) return go;
        var mesh = tri._meshFilter!.Mesh ??= new Mesh { Name = "fragment" };
        var v = mesh.Vertices.Length == 3 ? mesh.Vertices : new Vector3[3];
        var n = mesh.Normals.Length == 3 ? mesh.Normals : new Vector3[3];
        var u = mesh.UV.Length == 3 ? mesh.UV : new Vector2[3];
        var min = _vMax; var max = _vMin; // start from the opposite extremes
        min = _vMin; max = _vMax;
        for (int k = 0; k < 3; k++)
        {
            int idx = indices[i + k];
            v[k] = verts[idx];
            n[k] = idx < normals.Length ? normals[idx] : Vector3.UnitY;
            u[k] = idx < uvs.Length ? uvs[idx] : Vector2.Zero;
            min = Vector3.Min(min, v[k]); max = Vector3.Max(max, v[k]);
        }
        mesh.Vertices = v; mesh.Normals = n; mesh.UV = u;
        mesh.SetTriangles(_triangles, 0);
        tri._boxCollider!.Center = (min + max) * 0.5f;
        tri._boxCollider.Size = Vector3.Max(max - min, new Vector3(0.02f));
        tri._meshRenderer!.Material = i_mat;
        tri._meshRenderer.Visible = true;

        // Where the model was, turned like it (the model sits at (0, localYPos, 0) in its holder).
        go.transform.SetParent(transform, false);
        go.transform.Position = i_tr.Position;
        go.transform.Rotation = i_tr.Rotation;
        go.transform.LocalScale = (max - min).Length() < 0.3f ? i_vecScale * 2f : i_vecScale * 1.2f;

        var body = tri._rigidBody!;
        body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; body.WakeUp();
        body.AddExplosionForce(Rand.Range(0.6f * i_expForce, i_expForce), BlastCentre(i_tr), i_expForce);
        tri._lifeTime = 2 + Rand.Range(0f, 2f);
        tri.Pool = _pool;
        return go;
    }
}

/// <summary>One fragment: a triangle drawn from both sides with a box collider and a rigid body, back to the pool when its life ends.</summary>
public sealed class TriangleObject : MonoBehaviour
{
    public MeshFilter? _meshFilter;
    public MeshRenderer? _meshRenderer;
    public BoxCollider? _boxCollider;
    public Rigidbody? _rigidBody;
    public float _lifeTime = 10;
    internal ObjectPool? Pool;

    protected override void Update()
    {
        if (_lifeTime <= 0) return;
        _lifeTime -= Time.DeltaTime;
        if (_lifeTime > 0) return;
        _lifeTime = 0;
        if (Pool != null) Pool.Release(gameObject); else Destroy(gameObject);
    }

    /// <summary>The battle's particle layer, which does not collide with itself.</summary>
    public const int FragmentLayer = 8;

    public static GameObject BuildTemplate()
    {
        var go = new GameObject("Triangle") { Layer = FragmentLayer };
        var t = go.AddComponent<TriangleObject>();
        t._meshFilter = go.AddComponent<MeshFilter>();
        t._meshFilter.Mesh = new Mesh { Name = "fragment" };
        t._meshRenderer = go.AddComponent<MeshRenderer>();
        t._boxCollider = go.AddComponent<BoxCollider>();
        t._rigidBody = go.AddComponent<Rigidbody>();
        t._rigidBody.Mass = 0.4f;
        t._rigidBody.Bounciness = 0.35f;
        t._rigidBody.AngularDrag = 0.4f;
        return go;
    }
}

/// <summary>
/// Flashes a struck model for a tenth of a second: its materials take the flat hit shader in a bright warm white, then
/// get their own shader and colour back.
/// </summary>
public sealed class ObjHitEffect : MonoBehaviour
{
    public const string HitShader = "Vantrel/HitUnlitShader";
    public const float FlashTime = 0.1f;
    /// <summary>The flash colour: the hit shader draws the material's colour flat, so a dark material would flash dark.</summary>
    public static readonly Color FlashColor = new(1f, 0.97f, 0.9f, 1f);
    public string? _shader;
    public Material[]? _mat;
    Color[]? _colors;
    Routine? _flash;

    public bool IsFlashing => _flash != null && !_flash.IsDone;

    public void AllocShader()
    {
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (r == null) return;
        _mat = r.Materials;
        _shader = _mat.Length > 0 ? _mat[0].Shader : "Lit";
        _colors = new Color[_mat.Length];
        for (int i = 0; i < _mat.Length; i++) _colors[i] = _mat[i].Color;
    }

    public void Hit(string shader) => StartHit(shader);
    public void Hit() => StartHit(HitShader);

    void StartHit(string shader)
    {
        if (_mat == null) AllocShader();
        if (_mat == null) return;
        if (_flash != null && !_flash.IsDone) StopCoroutine(_flash);
        _flash = StartCoroutine(Flash(string.IsNullOrEmpty(shader) ? HitShader : shader));
    }

    IEnumerator Flash(string shader)
    {
        var mats = _mat!;
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i].Shader = shader;
            mats[i].Color = FlashColor.WithAlpha(_colors![i].A);
        }
        yield return new WaitForSeconds(FlashTime);
        Restore();
    }

    void Restore()
    {
        if (_mat == null || _colors == null) return;
        for (int i = 0; i < _mat.Length; i++) { _mat[i].Shader = _shader ?? "Lit"; _mat[i].Color = _colors[i]; }
    }

    protected override void OnDisable() => Restore();
}
