using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Life in the sky of an area: soft clouds drifting slowly across the far view (tinted by the sky), and falling snow in
/// the snow areas. The theme follows the area's background picture; caves have neither.
/// </summary>
public sealed class StageAtmosphere : MonoBehaviour
{
    public const int CloudCount = 5;
    /// <summary>The far view the clouds cross: a centre behind the stage and the direction across the picture.</summary>
    public static readonly Vector3 SkyCentre = new(18, 8.6f, 10), Across = Vector3.Normalize(new Vector3(0.42f, 0, -0.91f));
    public const float SkyHalfWidth = 34f, DriftSpeed = 0.9f;

    public SpriteRenderer?[] _clouds = new SpriteRenderer?[CloudCount];
    public ParticleSystem? _snow;
    readonly float[] _offset = new float[CloudCount], _speed = new float[CloudCount];
    string _theme = "";

    static Sprite? _cloudSprite;
    static StageAtmosphere() { StaticState.Register(() => _cloudSprite = null); }

    public string Theme => _theme;
    public bool Snowing => _snow != null && _snow.gameObject.ActiveSelf;
    public bool Cloudy => _clouds[0] != null && _clouds[0]!.gameObject.ActiveSelf;
    /// <summary>How far a cloud has drifted across the sky (tests).</summary>
    public float CloudOffset(int i_index) => _offset[i_index];

    public static StageAtmosphere Build(Transform i_parent)
    {
        var go = new GameObject("Atmosphere");
        go.transform.SetParent(i_parent, false);
        var a = go.AddComponent<StageAtmosphere>();
        var rng = new System.Random(4711);
        for (int i = 0; i < CloudCount; i++)
        {
            var c = new GameObject("Cloud" + i);
            c.transform.SetParent(go.transform, false);
            var sr = c.AddComponent<SpriteRenderer>();
            sr.Sprite = _cloudSprite ??= new Sprite(PaintCloud(), "cloud") { PixelsPerUnit = 8 };
            sr.Size = 7 + (float)rng.NextDouble() * 5;
            sr.Billboard = true;
            sr.SortingOrder = 10; // over the painted background, under the effects
            a._clouds[i] = sr;
            a._offset[i] = -SkyHalfWidth + i * (2 * SkyHalfWidth / CloudCount) + (float)rng.NextDouble() * 4;
            a._speed[i] = DriftSpeed * (0.6f + (float)rng.NextDouble() * 0.8f);
        }
        var snowGo = new GameObject("Snow");
        snowGo.transform.SetParent(go.transform, false);
        snowGo.transform.Position = new Vector3(-2, 13, 3);
        var snow = snowGo.AddComponent<ParticleSystem>();
        snow.Loop = true; snow.Duration = 1; snow.Burst = 0; snow.Rate = 45; snow.MaxParticles = 320;
        snow.SpawnRadius = 16; snow.Direction = -Vector3.UnitY; snow.ConeAngle = 20;
        snow.SpeedMin = 0.8f; snow.SpeedMax = 1.6f; snow.Gravity = new Vector3(0.25f, -0.5f, 0); snow.Drag = 0.2f;
        snow.LifeMin = 6; snow.LifeMax = 8; snow.SizeMin = 0.1f; snow.SizeMax = 0.22f; snow.SizeEnd = 0.18f;
        snow.StartColor = new Color(1, 1, 1, 0.95f); snow.EndColor = new Color(1, 1, 1, 0.6f);
        snow.Material = new Material("UnlitTransparent", "snow") { MainTexture = _cloudSprite!.Texture, RenderQueue = 3050 };
        snow.Seed = 77;
        snow.PrepareBuffers(); // a snowy area's first frames allocate nothing
        a._snow = snow;
        snowGo.SetActive(false);
        a.Place();
        return a;
    }

    /// <summary>The area's look: its background picture's name picks the weather, its sky colour tints the clouds.</summary>
    public void SetTheme(string i_background, Color i_sky)
    {
        _theme = i_background;
        var n = i_background.ToLowerInvariant();
        bool indoors = n.Contains("cave");
        var tint = Color.Lerp(Color.White, i_sky, 0.25f).WithAlpha(n.Contains("snow") ? 0.75f : 0.9f);
        foreach (var c in _clouds)
        {
            if (c == null) continue;
            c.gameObject.SetActive(!indoors);
            c.Color = tint;
        }
        if (_snow != null) _snow.gameObject.SetActive(n.Contains("snow"));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < CloudCount; i++)
        {
            _offset[i] += _speed[i] * dt;
            if (_offset[i] > SkyHalfWidth) _offset[i] -= 2 * SkyHalfWidth;
        }
        Place();
    }

    void Place()
    {
        for (int i = 0; i < CloudCount; i++)
        {
            var c = _clouds[i];
            if (c == null) continue;
            c.transform.Position = SkyCentre + Across * _offset[i] + new Vector3(0, (i % 3) * 1.3f - 1.2f, (i % 2) * 5f);
        }
    }

    /// <summary>A soft white puff of overlapping discs, fading at its edges.</summary>
    static Texture2D PaintCloud()
    {
        var cv = new PixelCanvas(128, 64, "cloud", new Color32(255, 255, 255, 0));
        (float x, float y, float r)[] puffs = { (34, 40, 18), (56, 30, 24), (80, 34, 20), (98, 42, 14), (64, 44, 20) };
        for (int k = 10; k > 0; k--)
            foreach (var (x, y, r) in puffs) cv.Disc(new Vector2(x, y), r * (0.5f + k * 0.05f), new Color(1, 1, 1, 0.12f));
        return cv.Finish();
    }
}
