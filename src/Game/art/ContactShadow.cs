using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A soft dark disc on the floor under a body (the fighter, every rock and boss): it follows the body's footprint,
/// stays on the ground, and grows lighter and smaller as the body rises (a boss dropping in from the sky).
/// </summary>
public sealed class ContactShadow : MonoBehaviour
{
    /// <summary>Height above which the shadow has faded to its faintest.</summary>
    public const float FadeHeight = 14f;
    public const float Darkness = 0.42f;
    public Transform? _follow;
    public float _radius = 1f;
    public float _floorY;
    /// <summary>The followed point's height when the body stands on the floor (her hips, a rock's base).</summary>
    public float _restHeight;
    Material? _material;

    static Texture2D? _texture;
    static Mesh? _disc;
    static ContactShadow() { StaticState.Register(() => { _texture = null; _disc = null; }); }

    /// <summary>Puts a shadow of the given radius under a body; it follows <paramref name="i_follow"/> (the body, or a bone of it).</summary>
    public static ContactShadow Attach(Transform i_parent, Transform? i_follow, float i_radius, float i_restHeight = 0)
    {
        var go = new GameObject("ContactShadow");
        go.transform.SetParent(i_parent, false);
        var shadow = go.AddComponent<ContactShadow>();
        shadow._follow = i_follow;
        shadow._radius = i_radius;
        shadow._restHeight = i_restHeight;
        go.AddComponent<MeshFilter>().Mesh = _disc ??= Disc();
        shadow._material = new Material("UnlitTransparent", "contactShadow")
        {
            MainTexture = _texture ??= Blob(), Color = new Color(0.05f, 0.04f, 0.08f, Darkness), DoubleSided = true, RenderQueue = 2500,
        };
        go.AddComponent<MeshRenderer>().Material = shadow._material;
        shadow.Place();
        return shadow;
    }

    public float Radius { get => _radius; set => _radius = value; }
    public Material? Material => _material;

    protected override void LateUpdate() => Place();

    void Place()
    {
        var at = (_follow ?? transform.Parent ?? transform).Position;
        float rise = MathF.Max(0, at.Y - _floorY - _restHeight);
        float k = Math.Clamp(1 - rise / FadeHeight, 0.25f, 1f);
        // a little above the floor tiles so the two never fight for depth
        transform.Position = new Vector3(at.X, _floorY + 0.03f, at.Z);
        transform.Rotation = Quaternion.Identity;
        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        float s = _radius * (0.6f + 0.4f * k);
        transform.LocalScale = new Vector3(s / MathF.Max(parentScale.X, 1e-3f), 1, s / MathF.Max(parentScale.Z, 1e-3f));
        // only a real change touches the material (a changed material is re-prepared by the renderer)
        if (_material != null && MathF.Abs(_material.Color.A - Darkness * k) > 0.002f) _material.Color = _material.Color.WithAlpha(Darkness * k);
    }

    /// <summary>A flat unit disc facing up.</summary>
    static Mesh Disc()
    {
        var mb = new MeshBuilder();
        const int n = 20;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            mb.Tri(Vector3.Zero, p1, p0, 0, new Vector2(0.5f, 0.5f), new Vector2(0.5f + p1.X * 0.5f, 0.5f + p1.Z * 0.5f), new Vector2(0.5f + p0.X * 0.5f, 0.5f + p0.Z * 0.5f));
        }
        return mb.Build("contactShadow");
    }

    /// <summary>Dark in the middle, fading smoothly to nothing at the rim.</summary>
    static Texture2D Blob()
    {
        var cv = new PixelCanvas(64, 64, "contactShadow", new Color32(255, 255, 255, 0));
        var px = cv.Texture.Pixels;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = (x + 0.5f - 32) / 32, dy = (y + 0.5f - 32) / 32;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                px[y * 64 + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        return cv.Finish();
    }
}
