using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One fragment: a triangle drawn from both sides with a box collider and a rigid body, back to the pool when its life ends.</summary>
public sealed class TriangleObject : MonoBehaviour
{
    public MeshFilter? _meshFilter;
    public MeshRenderer? _meshRenderer;
    public BoxCollider? _boxCollider;
    public Rigidbody? _rigidBody;
    public float _lifeTime = 10;
    internal ObjectPool? Pool;

    /// <summary>A burst's fragments live between these many seconds of game time.</summary>
    public const float ShortestLife = 2f, LongestLife = 4f;

    /// <summary>Whether the manager's list of live fragments holds this one.</summary>
    internal bool IsListed;

    /// <summary>
    /// Counts the life down by <paramref name="i_deltaTime"/>; true once it is over, or the fragment came too close
    /// to the lens (then it goes back to the pool or is destroyed), or it had no life to count. The manager steps
    /// every live fragment in one pass instead of a component update each.
    /// </summary>
    internal bool Age(float i_deltaTime)
    {
        if (_lifeTime <= 0) return true;
        _lifeTime -= i_deltaTime;
        if (_lifeTime > 0 && !LensGuard.TooClose(transform.Position)) return false;
        _lifeTime = 0;
        if (Pool != null) Pool.Release(gameObject); else Destroy(gameObject);
        return true;
    }

    /// <summary>The battle's particle layer, which does not collide with itself.</summary>
    public const int FragmentLayer = 8;

    public static GameObject BuildPrefab()
    {
        var go = new GameObject("Triangle") { Layer = FragmentLayer };
        var t = go.AddComponent<TriangleObject>();
        t._meshFilter = go.AddComponent<MeshFilter>();
        // Its three corners' arrays come with it, so a fragment made ahead is filled in place when first thrown.
        t._meshFilter.Mesh = new Mesh { Name = "fragment", Vertices = new Vector3[3], Normals = new Vector3[3], UV = new Vector2[3] };
        t._meshRenderer = go.AddComponent<MeshRenderer>();
        t._boxCollider = go.AddComponent<BoxCollider>();
        t._rigidBody = go.AddComponent<Rigidbody>();
        t._rigidBody.Mass = 0.4f;
        t._rigidBody.Bounciness = 0.35f;
        t._rigidBody.AngularDrag = 0.4f;
        return go;
    }
}
