using System.Runtime.CompilerServices;
using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Makes and pools the single-triangle fragments of shattered models.</summary>
public sealed class TriangleManager : MonoBehaviour
{
    public const string FragmentPath = "Prefabs/Effect/Triangle";
    public static TriangleManager? Instance { get; private set; }
    static TriangleManager() { StaticState.Register(() => { Instance = null; _random = new System.Random(FragmentSeed); }); }

    /// <summary>
    /// Fragments draw from their own stream, not the game's: how many a rock makes (the fragment setting) must not
    /// change the draws of the rules that follow, so a seeded run plays the same at every setting.
    /// </summary>
    const int FragmentSeed = 7919;
    static System.Random _random = new(FragmentSeed);
    static float RandomRange(float i_min, float i_max) => i_min + (i_max - i_min) * (float)_random.NextDouble();

    public Prefab? _prefTriangle;
    public Vector3 _vMin = new(1000000, 1000000, 1000000);
    public Vector3 _vMax = new(-1000000, -1000000, -1000000);
    ObjectPool? _pool;

    protected override void Awake()
    {
        Instance = this;
        _prefTriangle ??= Resources.Load<Prefab>(FragmentPath);
        if (_prefTriangle is { } prefab) _pool = new ObjectPool(prefab.Path, () => MakeFragment(prefab));
    }

    /// <summary>A new fragment, a child of the manager from the start: its first throw adds nothing to the manager's children.</summary>
    GameObject MakeFragment(Prefab i_prefab)
    {
        var go = World.Instantiate(i_prefab);
        go.transform.SetParent(transform, false);
        return go;
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public ObjectPool? Pool => _pool;

    /// <summary>
    /// Fragments kept ready: the most a battle at the highest setting keeps out at once (rocks' bursts overlapping
    /// through their lives, about 1900), so play seldom makes one; about 2 KB each.
    /// </summary>
    public const int PreparedFragments = 2400;
    /// <summary>Fragments made ready per frame while fewer are prepared: a frame's small share, never a stall.</summary>
    public const int PreparedPerFrame = 24;
    /// <summary>
    /// Fragments out at once at most: past it a new shatter takes back the oldest ones (by then lying on the floor near
    /// the end of their lives) instead of making more, so no frame grows the pool, the bodies or the registries.
    /// </summary>
    public const int MostFragments = PreparedFragments;

    /// <summary>Whether fragments are made ready ahead; headless runs show none, so they prepare none unless asked.</summary>
    public bool _prepareAhead = !Application.IsHeadless;

    /// <summary>A fragment out of the pool and the rest of its life; a taken-back one has no fragment left.</summary>
    struct LiveFragment
    {
        public TriangleObject? Fragment;
        public Transform Transform;
        public float Life;
    }

    // The fragments out of the pool, side by side with their lives, in the order they were thrown: one pass a frame
    // ages them all, touching only each one's transform (just written by the physics step) until it goes back.
    // Sized ahead for the ceiling and a frame's bursts taken back beside it, so it never grows in play.
    LiveFragment[] _live = new LiveFragment[Application.IsHeadless ? 256 : MostFragments * 2];
    int _liveCount;
    // Entries before this one are gone or were taken back since the last pass.
    int _oldest;

    /// <summary>Fragments out of the pool now.</summary>
    public int LiveCount => _pool == null ? 0 : _pool.CountAll - _pool.CountInactive;

    protected override void Update()
    {
        AgeFragments(Time.DeltaTime);
        if (_pool == null || !_prepareAhead) return;
        if (_pool.Prepare(PreparedFragments, PreparedPerFrame) > 0 && _pool.CountAll == PreparedFragments) ReserveForCeiling();
    }

    /// <summary>
    /// Once every fragment is ready: room in the physics and the renderers' registries for all of them out at once,
    /// so the first time play reaches that many no array grows in its frame.
    /// </summary>
    static void ReserveForCeiling()
    {
        Physics.ReserveBodies(MostFragments);
        ComponentRegistry<MeshRenderer>.Reserve(ComponentRegistry<MeshRenderer>.Items.Count + MostFragments);
    }

    /// <summary>
    /// Counts every live fragment's life down; one whose life is over, or that came too close to the lens, goes back.
    /// The rest close up in their order, so the oldest stay first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AgeFragments(float i_deltaTime)
    {
        int kept = 0;
        for (int i = 0; i < _liveCount; i++)
        {
            var live = _live[i];
            if (live.Fragment == null) continue; // taken back for a newer shatter
            live.Life -= i_deltaTime;
            if (live.Life > 0 && !LensGuard.TooClose(live.Transform.Position)) { _live[kept++] = live; continue; }
            Release(live.Fragment);
        }
        Array.Clear(_live, kept, _liveCount - kept);
        _liveCount = kept;
        _oldest = 0;
    }

    void Release(TriangleObject i_tri)
    {
        if (i_tri.Pool != null) i_tri.Pool.Release(i_tri.gameObject); else Destroy(i_tri.gameObject);
    }

    /// <summary>At the ceiling with none free: the oldest fragment out goes back, as one whose life ended would.</summary>
    void TakeBackOldest()
    {
        while (_oldest < _liveCount)
        {
            ref var live = ref _live[_oldest++];
            if (live.Fragment == null) continue;
            var tri = live.Fragment;
            live = default;
            Release(tri);
            return;
        }
    }

    void Track(TriangleObject i_tri, float i_life)
    {
        if (_liveCount == _live.Length) Array.Resize(ref _live, _liveCount * 2);
        _live[_liveCount++] = new LiveFragment { Fragment = i_tri, Transform = i_tri.transform, Life = i_life };
    }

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
        if (_pool.CountInactive == 0 && _pool.CountAll >= MostFragments) TakeBackOldest();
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
        mesh.SetTriangles(TriangleObject.BothSides, 0);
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
        body.AddExplosionForce(RandomRange(0.6f * i_expForce, i_expForce), BlastCentre(i_tr), i_expForce);
        tri.Pool = _pool;
        Track(tri, TriangleObject.ShortestLife + RandomRange(0f, TriangleObject.LongestLife - TriangleObject.ShortestLife));
        return go;
    }
}
