using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One fragment: a triangle drawn from both sides with a box collider and a rigid body. The manager counts its life
/// (<see cref="TriangleManager"/>) and puts it back in the pool when it ends.
/// </summary>
public sealed class TriangleObject : MonoBehaviour
{
    public MeshFilter? _meshFilter;
    public MeshRenderer? _meshRenderer;
    public BoxCollider? _boxCollider;
    public Rigidbody? _rigidBody;
    internal ObjectPool? Pool;

    /// <summary>A burst's fragments live between these many seconds of game time.</summary>
    public const float ShortestLife = 2f, LongestLife = 4f;

    /// <summary>The battle's particle layer, which does not collide with itself.</summary>
    public const int FragmentLayer = 8;

    /// <summary>The fragment's one triangle, wound both ways so it shows from either side.</summary>
    public static readonly int[] BothSides = { 0, 1, 2, 2, 1, 0 };

    public static GameObject BuildPrefab()
    {
        var go = new GameObject("Triangle") { Layer = FragmentLayer };
        var t = go.AddComponent<TriangleObject>();
        t._meshFilter = go.AddComponent<MeshFilter>();
        // Its three corners' arrays and its triangle come with it, so a fragment made ahead is filled in place when
        // first thrown, and its drawable copy is built ahead too instead of in the frame that first shows it.
        var mesh = new Mesh { Name = "fragment", Vertices = new Vector3[3], Normals = new Vector3[3], UV = new Vector2[3], Triangles = BothSides };
        t._meshFilter.Mesh = mesh;
        MeshWarmUp.Request(mesh);
        t._meshRenderer = go.AddComponent<MeshRenderer>();
        t._boxCollider = go.AddComponent<BoxCollider>();
        t._rigidBody = go.AddComponent<Rigidbody>();
        t._rigidBody.Mass = 0.4f;
        t._rigidBody.Bounciness = 0.35f;
        t._rigidBody.AngularDrag = 0.4f;
        return go;
    }
}
