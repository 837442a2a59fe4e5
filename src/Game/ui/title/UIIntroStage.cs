/*
 * Derives the whole film from one clock, _time. Update advances it, fires Burst once when
 * ImpactTime is reached, moves the shards and sparks, then sets the position, scale and colour of
 * the separate Fist, Letters and Subtitle objects. Populate only reads that state and draws the
 * glow, boulder, debris and flash itself. Debris positions are kept relative to the boulder's
 * centre, with Y pointing up, so they shake along with it.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The intro's little film, drawn in code: a boulder rises in the night, a fist flies in and punches it, the boulder
/// bursts into tumbling shards with sparks and a flash, and the title slams in letter by letter.
/// </summary>
public sealed class UIIntroStage : Graphic
{
    /// <summary>
    /// Both in seconds. Length only scales Time01 and does not stop the clock. The burst, recoil,
    /// shake, flash and title are timed from ImpactTime and move with it, while the boulder's rise
    /// (0 to 0.7 s), the cracks (1.0 to 1.5 s) and the fist's entry (0.9 s) are fixed and have to
    /// fit before it.
    /// </summary>
    public const float Length = 4.2f, ImpactTime = 1.5f;
    struct Shard { public Vector2 Pos, Vel; public float Rot, Spin, Size; public Color Color; }
    readonly Shard[] _shards = new Shard[18];
    readonly Vector2[] _sparks = new Vector2[28];
    readonly Vector2[] _sparkVel = new Vector2[28];
    float _time;
    /// <summary>
    /// Set once by Burst and not cleared. Populate tests this flag rather than the time, so it
    /// draws debris only after the arrays have been filled.
    /// </summary>
    bool _burst;

    public RectTransform? Fist;
    public Sprite? Glow;
    public Text?[] Letters = Array.Empty<Text?>();
    public Text? Subtitle;
    public float Time01 => _time / Length;
    public float Elapsed => _time;

    public UIIntroStage() { RaycastTarget = false; }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        if (!_burst && _time >= ImpactTime) Burst();
        if (_burst)
        {
            for (int i = 0; i < _shards.Length; i++)
            {
                // Shard is a struct: without ref the changes would go to a copy and the shards
                // would hang still.
                ref var s = ref _shards[i];
                s.Vel.Y -= 620 * dt;
                s.Pos += s.Vel * dt;
                s.Rot += s.Spin * dt;
            }
            // Sparks have drag but no gravity; at 60 frames a second each keeps about 96% of its
            // speed per frame.
            for (int i = 0; i < _sparks.Length; i++) { _sparkVel[i] *= 1 - 2.5f * dt; _sparks[i] += _sparkVel[i] * dt; }
        }
        AnimateFist();
        AnimateTitle();
    }

    void Burst()
    {
        _burst = true;
        // The fixed seed makes the burst repeat from one showing to the next. Draws are taken in
        // sequence, so adding or reordering a NextDouble call changes the shards and sparks that
        // follow it.
        var rng = new Random(11);
        for (int i = 0; i < _shards.Length; i++)
        {
            // The 18 shards start 20° apart, and the jitter of up to 0.3 rad (about 17°) is
            // smaller than that, so they keep their order around the circle.
            float a = (float)(i / (double)_shards.Length * Math.PI * 2 + rng.NextDouble() * 0.3);
            float speed = 260 + (float)rng.NextDouble() * 420;
            _shards[i] = new Shard
            {
                Pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40, Vel = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.6f) * speed,
                Rot = (float)rng.NextDouble() * 6, Spin = ((float)rng.NextDouble() - 0.5f) * 12, Size = 26 + (float)rng.NextDouble() * 40,
                Color = Color.Lerp(Color.FromHex("7E8499"), Color.FromHex("D6DAEA"), (float)rng.NextDouble()),
            };
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            _sparks[i] = Vector2.Zero;
            _sparkVel[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (600 + (float)rng.NextDouble() * 900);
        }
        UISound.Play(SOUND_ID.SFX_GAME_START);
    }

    void AnimateFist()
    {
        if (Fist == null) return;
        // From 0.9 s the fist travels from -520 to -90, slowly at first: at 1.2 s it is halfway in
        // time but only an eighth of the way, at about -466. After the impact it falls back to
        // -250 within 0.4 s.
        float t = _time;
        // winds up at the left, then strikes the boulder's centre, then recoils
        float x = t < 0.9f ? -700 : t < ImpactTime ? Mathf.Lerp(-520, -90, Ease.InCubic((t - 0.9f) / (ImpactTime - 0.9f))) : -90 - 160 * Ease.OutCubic(Mathf.Clamp01((t - ImpactTime) / 0.4f));
        // Invisible until 0.9 s, which hides the jump from -700 to -520. It stays opaque until 2.1
        // s and has faded out by 2.5 s.
        float a = t < 0.9f ? 0 : t < ImpactTime + 0.6f ? 1 : 1 - Mathf.Clamp01((t - ImpactTime - 0.6f) / 0.4f);
        Fist.AnchoredPosition = new Vector2(x, 80 + (t < ImpactTime ? 20 * MathF.Sin(t * 9) : 0));
        Fist.gameObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, a);
    }

    void AnimateTitle()
    {
        for (int i = 0; i < Letters.Length; i++)
        {
            var l = Letters[i];
            if (l == null) continue;
            // The first letter starts at 1.75 s and each later one 0.07 s after its neighbour, so
            // neighbours overlap within their 0.22 s. A null entry still uses up its time slot.
            float start = ImpactTime + 0.25f + i * 0.07f;
            float k = Mathf.Clamp01((_time - start) / 0.22f);
            var rt = (RectTransform)l.transform;
            // Shrinks from about three times the size to 1 at k = 1. Zero scale hides a letter
            // whose turn has not come.
            rt.VisualScale = new Vector2(k <= 0 ? 0 : 3 - 2 * Ease.OutBack(k, 2f));
            l.Color = l.Color.WithAlpha(k);
        }
        // Fades in from 2.9 s to 3.4 s.
        if (Subtitle != null) Subtitle.Color = Subtitle.Color.WithAlpha(Mathf.Clamp01((_time - ImpactTime - 1.4f) / 0.5f));
    }

    public override void Populate(UIDrawContext ctx)
    {
        float t = _time;
        var centre = new Vector2(0, 80);
        // shake right after the impact
        if (t > ImpactTime && t < ImpactTime + 0.35f)
        {
            // Falls from 1 to 0 over the 0.35 s, so the shake dies out instead of stopping
            // abruptly.
            float k = 1 - (t - ImpactTime) / 0.35f;
            centre += new Vector2(MathF.Sin(t * 90) * 14 * k, MathF.Cos(t * 75) * 10 * k);
        }
        // a warm glow under the boulder, brightest at the impact
        float heat = _burst ? 1 - Mathf.Clamp01((t - ImpactTime) / 1.5f) : Mathf.Clamp01(t / 0.7f) * 0.5f;
        // Heat climbs to 0.5 before the impact, jumps to 1 with the burst and is gone 1.5 s later.
        // The half-width follows it: 360 at heat 0.5, 460 at heat 1.
        if (Glow != null && heat > 0)
        {
            var g = Color.FromHex("FF8A3D").WithAlpha((0.25f + 0.5f * heat) * ctx.Alpha).ToColor32();
            float gr = 260 + 200 * heat;
            ctx.Rectangle(Glow.Texture, centre - new Vector2(gr, gr), centre + new Vector2(gr, gr), new Vector2(0, 1), new Vector2(1, 0), g);
        }
        if (!_burst) DrawBoulder(ctx, centre, t);
        else
        {
            foreach (var s in _shards) DrawShard(ctx, centre + s.Pos, s.Size, s.Rot, s.Color);
            float sa = 1 - Mathf.Clamp01((t - ImpactTime) / 0.8f);
            if (sa > 0)
            {
                var sc = new Color(1, 0.85f, 0.4f, sa * ctx.Alpha).ToColor32();
                for (int i = 0; i < _sparks.Length; i++)
                {
                    // The tiny offset keeps Normalize from dividing by zero for a spark at rest.
                    // Each spark is a thin triangle 26 long with its tip at the spark's position
                    // and its tail trailing behind.
                    var p = centre + _sparks[i]; var d = Vector2.Normalize(_sparkVel[i] + new Vector2(0.001f, 0)) * 26;
                    var n = new Vector2(-d.Y, d.X) * 0.12f;
                    ctx.Triangle(null, p - d + n, p - d - n, p, Vector2.Zero, Vector2.Zero, Vector2.Zero, sc);
                }
            }
            // Drawn last so that it whitens the debris too; it starts at 85% opacity and lasts
            // 0.25 s.
            float flash = 1 - Mathf.Clamp01((t - ImpactTime) / 0.25f);
            if (flash > 0) ctx.Rectangle(null, new Vector2(-2000, -2000), new Vector2(2000, 2000), Vector2.Zero, Vector2.One, new Color(1, 1, 1, flash * 0.85f * ctx.Alpha).ToColor32());
        }
    }

    void DrawBoulder(UIDrawContext ctx, Vector2 c, float t)
    {
        float rise = Ease.OutBack(Mathf.Clamp01(t / 0.7f), 1.4f);
        float r = 150 * rise;
        if (r <= 1) return;
        Span<float> radii = stackalloc float[] { 1f, 0.86f, 0.97f, 0.9f, 1.05f, 0.88f, 0.95f, 0.92f, 1.02f };
        int n = radii.Length;
        var body = Color.FromHex("8A90A6").WithAlpha(ctx.Alpha).ToColor32();
        var light = Color.FromHex("B9BED2").WithAlpha(ctx.Alpha).ToColor32();
        var crack = Color.FromHex("2A2E45").WithAlpha(ctx.Alpha).ToColor32();
        for (int i = 0; i < n; i++)
        {
            float a0 = i / (float)n * MathF.PI * 2, a1 = (i + 1) / (float)n * MathF.PI * 2;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * radii[i];
            // The modulo closes the outline: the ninth wedge ends on radii[0], where the first
            // began.
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * radii[(i + 1) % n];
            ctx.Triangle(null, c, p0, p1, Vector2.Zero, Vector2.Zero, Vector2.Zero, i < 3 ? light : body);
        }
        // cracks grow as the fist closes in
        float k = Mathf.Clamp01((t - 1.0f) / 0.5f);
        if (k > 0)
            for (int i = 0; i < 5; i++)
            {
                // Five cracks 1.3 rad apart, each tapering from 8 wide at the centre to 1.6 at its
                // tip and reaching 90% of r when k is 1, at 1.5 s.
                float a = i * 1.3f + 0.4f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var e = c + d * r * 0.9f * k; var nn = new Vector2(-d.Y, d.X) * 4;
                ctx.Quad(null, c - nn, c + nn, e + nn * 0.2f, e - nn * 0.2f, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, crack);
            }
    }

    static void DrawShard(UIDrawContext ctx, Vector2 p, float size, float rot, Color color)
    {
        var c = color.WithAlpha(ctx.Alpha).ToColor32();
        var hi = Color.Lerp(color, Color.White, 0.35f).WithAlpha(ctx.Alpha).ToColor32();
        float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
        // Turns a point of the unit shape by rot, scales it and moves it to p: with size 40 and no
        // rotation, (0.1, 0.6) lands 4 right of p and 24 above it.
        Vector2 R(float x, float y) => p + new Vector2(x * cs - y * sn, x * sn + y * cs) * size;
        ctx.Triangle(null, R(-0.5f, -0.4f), R(0.55f, -0.2f), R(0.1f, 0.6f), Vector2.Zero, Vector2.Zero, Vector2.Zero, c);
        ctx.Triangle(null, R(-0.5f, -0.4f), R(0.1f, 0.6f), R(-0.3f, 0.3f), Vector2.Zero, Vector2.Zero, Vector2.Zero, hi);
    }
}
