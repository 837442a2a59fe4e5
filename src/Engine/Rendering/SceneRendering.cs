/*
 * Defines the components that view and fill a scene: cameras, lights, mesh filters, mesh renderers
 * and sprites, plus static fog and ambient settings. Camera, Light, MeshRenderer and
 * SpriteRenderer join a per-type registry in OnEnable and leave it in OnDisable. Camera.Main
 * searches that registry, and WorldToViewportPoint combines the camera's view and projection
 * matrices. MeshRenderer stores materials but no mesh; it goes through the object's MeshFilter for
 * that.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum CameraClear { SolidColor, Depth, Nothing }

/// <summary>A perspective (or orthographic) view of the world. The highest <see cref="Depth"/> draws last.</summary>
public class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    /// <summary>
    /// Half the view height in world units: 5 shows 10 units vertically and, at aspect 2, 20
    /// horizontally.
    /// </summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.05f, 0.55f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public int Depth { get; set; }
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cams = ComponentRegistry<Camera>.Items;
            // The lowest Depth wins, so of cameras at 0 and 1 this picks 0. The strict comparison
            // leaves a tie with the earlier registry entry, and an empty registry gives null.
            for (int i = 0; i < cams.Count; i++) if (best == null || cams[i].Depth < best.Depth) best = cams[i];
            return best;
        }
    }

    protected internal override void OnEnable() => ComponentRegistry<Camera>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Camera>.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = transform.Position;
            // The target is one step ahead of the position, so only the transform's direction
            // matters.
            return Matrix4x4.CreateLookAtLeftHanded(p, p + transform.Forward, transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>Projects a world point to viewport coordinates (0..1, y up) and depth; z &lt; 0 is behind.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        // System.Numerics transforms row vectors, so the view matrix must come before the
        // projection.
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(aspect));
        // A point level with the camera has W near 0 and cannot be divided; it is reported at the
        // centre with depth -1, which reads as behind.
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, -1);
        // Dividing by W gives -1..1, then halving and shifting gives 0..1: 0.5 becomes 0.75. In
        // perspective, W is the distance along the view direction.
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, clip.W);
    }
}

public enum LightKind { Directional, Point }

public class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    protected internal override void OnEnable() => ComponentRegistry<Light>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Light>.Remove(this);
}

/// <summary>Scene-wide look: fog and ambient light.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.6f, 0.8f, 1f);
    public static float FogStart { get; set; } = 12f;
    public static float FogEnd { get; set; } = 60f;
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
}

public class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh.</summary>
public class MeshRenderer : Behaviour
{
    Material[] _materials = { new Material() };
    /// <summary>
    /// Cached once found. A failed lookup leaves it null, so the Mesh getter searches again next
    /// time, while the setter adds a filter.
    /// </summary>
    MeshFilter? _filter;

    /// <summary>
    /// Setting it swaps in a new one-entry array: materials for further sub-meshes are dropped, and
    /// an array given earlier through Materials is not written to.
    /// </summary>
    public Material Material { get => _materials[0]; set => _materials = new[] { value }; }
    /// <summary>
    /// An empty array is replaced by one default material, because Material reads index 0. Other
    /// arrays are kept by reference, so later edits by the caller show here.
    /// </summary>
    public Material[] Materials { get => _materials; set => _materials = value.Length == 0 ? new[] { new Material() } : value; }
    /// <summary>
    /// Separate from enabling: a renderer with this off stays registered.
    /// </summary>
    public bool Visible { get; set; } = true;
    /// <summary>The mesh to draw; defaults to the object's mesh filter.</summary>
    public Mesh? Mesh { get => (_filter ??= GetComponent<MeshFilter>())?.Mesh; set { _filter ??= GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>(); _filter.Mesh = value; } }

    protected internal override void OnEnable() => ComponentRegistry<MeshRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<MeshRenderer>.Remove(this);
}

/// <summary>A camera-facing or flat sprite in the world.</summary>
public class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Always face the camera.</summary>
    public bool Billboard { get; set; } = true;
    public bool Additive { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>World size of the sprite's height in units.</summary>
    public float Size { get; set; } = 1f;
    /// <summary>
    /// Registers even when Sprite is null, so code walking the registry must allow for that.
    /// </summary>
    protected internal override void OnEnable() => ComponentRegistry<SpriteRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<SpriteRenderer>.Remove(this);
}
