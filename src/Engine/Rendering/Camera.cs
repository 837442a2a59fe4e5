/*
 * Builds view and projection matrices from a camera's transform and lens settings, and projects
 * world points through them. Enabling a camera puts it in the registry that Main searches, and
 * disabling takes it out. Nothing is cached, so a moved transform or changed setting shows in the
 * next call.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A perspective (or orthographic) view of the world. The highest <see cref="Depth"/> draws last.</summary>
public class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.05f, 0.55f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public int Depth { get; set; }
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// The enabled camera with the lowest Depth; the strict comparison keeps the earlier registry
    /// entry on a tie. Null when none is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cams = ComponentRegistry<Camera>.Items;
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
            return Matrix4x4.CreateLookAtLeftHanded(p, p + transform.Forward, transform.Up);
        }
    }

    /// <summary>
    /// Aspect is width over height. OrthographicSize is half the view's height: 5 at aspect 0.5
    /// spans 5 by 10 units.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>Projects a world point to viewport coordinates (0..1, y up) and depth; z &lt; 0 is behind.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(aspect));
        // W near zero would blow up the division below, so such a point is reported as behind.
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, -1);
        // Maps -1..1 to 0..1: X/W of 0.5 gives 0.75. Under perspective a negative W mirrors X and
        // Y, so check z first.
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, clip.W);
    }
}
