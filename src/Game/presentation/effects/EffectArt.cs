/*
 * Defines the battle's particle effects as code recipes and registers a factory for each under its
 * prefab path. EffectBase.SpawnEffect later loads a prefab by such a path, so Register has to run
 * before effects are spawned. A factory calls Build, which makes a root with an EffectBase and one
 * child particle system per recipe layer. The layers draw with three small white textures that are
 * painted on first use, shared between effects and tinted by each layer's start and end colours.
 */
using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The particle effects of the battle, each a distinct recipe, registered under the paths the battle uses.</summary>
public static class EffectArt
{
    public const string PunchHit = "Prefabs/Effect/EffPunchHit", RockHit = "Prefabs/Effect/CFX2_RockHit", BossDown = "Prefabs/Effect/EffBossDown",
        PunchSlash = "Prefabs/Effect/EffPunchSlash", KickSlash = "Prefabs/Effect/EffKickSlash", MagicHit = "Prefabs/Effect/EffMagicHit",
        LevelUp = "Prefabs/Effect/Eff_LevelUP", Victory = "Prefabs/Effect/Eff_Victory", HitSpark = "Prefabs/Effect/EffHitSpark";

    /// <summary>
    /// Lists the path constants for code that goes through all effects. A new effect needs its
    /// constant, an entry here and a registration in Register.
    /// </summary>
    public static readonly string[] Paths = { PunchHit, RockHit, BossDown, PunchSlash, KickSlash, MagicHit, LevelUp, Victory, HitSpark };

    static Texture2D? _soft, _star, _spark;
    /// <summary>
    /// A reset drops the cached textures, and the next recipe that needs one paints it again.
    /// </summary>
    static EffectArt() { StaticState.Register(() => { _soft = _star = _spark = null; }); }

    /// <summary>
    /// Thirty faint discs shrink towards the centre, so the middle is covered thirty times and the
    /// rim once, which gives a soft round falloff.
    /// </summary>
    static Texture2D Soft => _soft ??= Paint("fxSoft", cv => { for (int r = 30; r > 0; r--) cv.Disc(new Vector2(32, 32), r, new Color(1, 1, 1, 0.05f)); });
    static Texture2D Star => _star ??= Paint("fxStar", cv =>
    {
        var pts = new List<Vector2>();
        // Ten points, 36 degrees apart, alternate between radius 30 and 12 to form a five-pointed
        // star. The start angle of -90 degrees puts the first tip at (32, 2), and the next, inner
        // point lands near (39, 22).
        for (int i = 0; i < 10; i++) { float a = i * MathF.PI / 5 - MathF.PI / 2; float r = i % 2 == 0 ? 30 : 12; pts.Add(new Vector2(32 + MathF.Cos(a) * r, 32 + MathF.Sin(a) * r)); }
        cv.Polygon(pts, new Color(1, 1, 1, 1));
    });
    /// <summary>
    /// A narrow solid ellipse with a wider faint one of the same height over it gives a bright
    /// streak with a dim halo. Layers using it usually set Stretch as well.
    /// </summary>
    static Texture2D Spark => _spark ??= Paint("fxSpark", cv => { cv.Ellipse(new Vector2(32, 32), new Vector2(6, 30), new Color(1, 1, 1, 1)); cv.Ellipse(new Vector2(32, 32), new Vector2(14, 30), new Color(1, 1, 1, 0.3f)); });

    /// <summary>
    /// Shapes are drawn in white on transparent white, so the colour comes from the particle
    /// settings and edges do not pick up a dark fringe.
    /// </summary>
    static Texture2D Paint(string name, Action<PixelCanvas> draw)
    {
        var cv = new PixelCanvas(64, 64, name, new Color32(255, 255, 255, 0));
        draw(cv);
        return cv.Finish();
    }

    // Glows are alpha-blended: the window renderer's additive mode does not show particle meshes yet (reported).
    static Material Add(Texture2D tex) => new("UnlitTransparent", "fxGlow") { MainTexture = tex, RenderQueue = 3100 };
    /// <summary>
    /// Used for dust, chips and confetti. The queue number is below that of the glows, so in the
    /// usual queue order glows are drawn over these. Each call makes a new material, but the
    /// texture is shared.
    /// </summary>
    static Material Blend(Texture2D tex) => new("UnlitTransparent", "fx") { MainTexture = tex, RenderQueue = 3050 };

    /// <summary>
    /// The recipes sit inside lambdas, so registering builds no objects and paints no textures;
    /// that happens when a factory runs. The number after the name is the effect's life in seconds,
    /// after which EffectBase releases or destroys the whole object, so it must leave time for the
    /// particles.
    /// </summary>
    public static void Register()
    {
        // Flying stars over a single still flash. The longest star lives 0.45 s, inside the
        // effect's 0.6 s.
        Resources.RegisterPrefab(PunchHit, () => Build("EffPunchHit", 0.6f,
            ps => { ps.Material = Add(Star); ps.Burst = 14; ps.SpeedMin = 4; ps.SpeedMax = 9; ps.SizeMin = 0.25f; ps.SizeMax = 0.5f; ps.LifeMin = 0.2f; ps.LifeMax = 0.45f; ps.Gravity = Vector3.Zero; ps.Drag = 4; ps.StartColor = ArtKit.Hex("FFF3A0"); ps.EndColor = new Color(1, 0.4f, 0.1f, 0); ps.SpinMax = 8; },
            ps => { ps.Material = Add(Soft); ps.Burst = 1; ps.SpeedMin = ps.SpeedMax = 0; ps.SizeMin = ps.SizeMax = 1.4f; ps.SizeEnd = 2f; ps.LifeMin = ps.LifeMax = 0.18f; ps.Gravity = Vector3.Zero; ps.StartColor = new Color(1, 1, 0.8f, 0.9f); ps.EndColor = new Color(1, 0.6f, 0.2f, 0); }));
        // Every blow: a white-hot pop and a spray of short sparks right where the fist lands.
        Resources.RegisterPrefab(HitSpark, () => Build("EffHitSpark", 0.35f,
            ps => { ps.Material = Add(Spark); ps.Burst = 10; ps.Direction = new Vector3(0, 0.3f, -1); ps.ConeAngle = 70; ps.SpeedMin = 6; ps.SpeedMax = 11; ps.SizeMin = 0.1f; ps.SizeMax = 0.2f; ps.Stretch = 2.2f; ps.LifeMin = 0.08f; ps.LifeMax = 0.2f; ps.Gravity = new Vector3(0, -8, 0); ps.Drag = 3; ps.StartColor = ArtKit.Hex("FFFBE0"); ps.EndColor = new Color(1, 0.7f, 0.2f, 0); },
            ps => { ps.Material = Add(Soft); ps.Burst = 1; ps.SpeedMin = ps.SpeedMax = 0; ps.SizeMin = ps.SizeMax = 0.9f; ps.SizeEnd = 1.5f; ps.LifeMin = ps.LifeMax = 0.09f; ps.Gravity = Vector3.Zero; ps.StartColor = new Color(1, 1, 0.95f, 1f); ps.EndColor = new Color(1, 0.9f, 0.6f, 0); }));
        // Pale dust drifts up under a slight positive gravity while small chips fall at -14. The
        // chips end at alpha 0.6, so they disappear at the end of their life instead of fading
        // out.
        Resources.RegisterPrefab(RockHit, () => Build("CFX2_RockHit", 0.9f,
            ps => { ps.Material = Blend(Soft); ps.Burst = 10; ps.SpeedMin = 1; ps.SpeedMax = 3; ps.SizeMin = 0.35f; ps.SizeMax = 0.7f; ps.SizeEnd = 1.8f; ps.LifeMin = 0.4f; ps.LifeMax = 0.8f; ps.Gravity = new Vector3(0, 0.5f, 0); ps.Drag = 3; ps.StartColor = new Color(0.85f, 0.8f, 0.72f, 0.6f); ps.EndColor = new Color(0.8f, 0.75f, 0.7f, 0); },
            ps => { ps.Material = Blend(Soft); ps.Burst = 12; ps.SpeedMin = 3; ps.SpeedMax = 7; ps.SizeMin = 0.08f; ps.SizeMax = 0.16f; ps.SizeEnd = 1; ps.LifeMin = 0.4f; ps.LifeMax = 0.7f; ps.Gravity = new Vector3(0, -14, 0); ps.Drag = 0.5f; ps.StartColor = ArtKit.Hex("8A7A6A"); ps.EndColor = ArtKit.Hex("8A7A6A").WithAlpha(0.6f); }));
        // A wide cloud of 28 dust puffs, slowed by strong drag, with 16 sparks that fall through
        // it.
        Resources.RegisterPrefab(BossDown, () => Build("EffBossDown", 1.4f,
            ps => { ps.Material = Blend(Soft); ps.Burst = 28; ps.ConeAngle = 85; ps.SpeedMin = 5; ps.SpeedMax = 10; ps.SizeMin = 0.6f; ps.SizeMax = 1.2f; ps.SizeEnd = 2.5f; ps.LifeMin = 0.6f; ps.LifeMax = 1.2f; ps.Gravity = new Vector3(0, 0.8f, 0); ps.Drag = 3.5f; ps.StartColor = new Color(0.9f, 0.85f, 0.75f, 0.85f); ps.EndColor = new Color(0.9f, 0.85f, 0.8f, 0); },
            ps => { ps.Material = Add(Spark); ps.Burst = 16; ps.ConeAngle = 70; ps.SpeedMin = 6; ps.SpeedMax = 12; ps.SizeMin = 0.15f; ps.SizeMax = 0.3f; ps.Stretch = 1.5f; ps.LifeMin = 0.3f; ps.LifeMax = 0.6f; ps.Gravity = new Vector3(0, -12, 0); ps.Drag = 1; ps.StartColor = ArtKit.Hex("FFD37A"); ps.EndColor = new Color(1, 0.5f, 0.2f, 0); }));
        // The 22-degree cone around -Z keeps the streaks together as a thrust, while one still
        // flash marks the point of impact.
        Resources.RegisterPrefab(PunchSlash, () => Build("EffPunchSlash", 0.5f,
            ps => { ps.Material = Add(Spark); ps.Burst = 9; ps.Direction = new Vector3(0, 0.2f, -1); ps.ConeAngle = 22; ps.SpeedMin = 10; ps.SpeedMax = 16; ps.SizeMin = 0.25f; ps.SizeMax = 0.45f; ps.Stretch = 2.5f; ps.LifeMin = 0.12f; ps.LifeMax = 0.25f; ps.Gravity = Vector3.Zero; ps.Drag = 5; ps.StartColor = ArtKit.Hex("BFEFFF"); ps.EndColor = new Color(0.4f, 0.7f, 1, 0); },
            ps => { ps.Material = Add(Soft); ps.Burst = 1; ps.SpeedMin = ps.SpeedMax = 0; ps.SizeMin = ps.SizeMax = 0.9f; ps.SizeEnd = 2.2f; ps.LifeMin = ps.LifeMax = 0.15f; ps.Gravity = Vector3.Zero; ps.StartColor = new Color(0.7f, 0.9f, 1, 0.8f); ps.EndColor = new Color(0.5f, 0.8f, 1, 0); }));
        // The sideways part of the direction, 0.6 on X, makes the streaks sweep across. Six slower
        // stars outlive them, lasting up to 0.5 s against 0.3 s.
        Resources.RegisterPrefab(KickSlash, () => Build("EffKickSlash", 0.6f,
            ps => { ps.Material = Add(Spark); ps.Burst = 14; ps.Direction = new Vector3(0.6f, 0.3f, -1); ps.ConeAngle = 35; ps.SpeedMin = 9; ps.SpeedMax = 15; ps.SizeMin = 0.3f; ps.SizeMax = 0.55f; ps.Stretch = 2f; ps.LifeMin = 0.15f; ps.LifeMax = 0.3f; ps.Gravity = Vector3.Zero; ps.Drag = 4; ps.StartColor = ArtKit.Hex("FFB35C"); ps.EndColor = new Color(1, 0.3f, 0.4f, 0); },
            ps => { ps.Material = Add(Star); ps.Burst = 6; ps.SpeedMin = 2; ps.SpeedMax = 4; ps.SizeMin = 0.2f; ps.SizeMax = 0.35f; ps.LifeMin = 0.3f; ps.LifeMax = 0.5f; ps.Gravity = Vector3.Zero; ps.Drag = 3; ps.SpinMax = 10; ps.StartColor = ArtKit.Hex("FFE066"); ps.EndColor = new Color(1, 0.6f, 0.2f, 0); }));
        // Positive gravity lets the stars float upwards as they shift from violet to blue, and two
        // overlapping glows sit still behind them.
        Resources.RegisterPrefab(MagicHit, () => Build("EffMagicHit", 1.5f,
            ps => { ps.Material = Add(Star); ps.Burst = 24; ps.SpeedMin = 2; ps.SpeedMax = 6; ps.SizeMin = 0.2f; ps.SizeMax = 0.45f; ps.LifeMin = 0.6f; ps.LifeMax = 1.2f; ps.Gravity = new Vector3(0, 1.5f, 0); ps.Drag = 2; ps.SpinMax = 6; ps.StartColor = ArtKit.Hex("E59BFF"); ps.EndColor = new Color(0.4f, 0.8f, 1, 0); },
            ps => { ps.Material = Add(Soft); ps.Burst = 2; ps.SpeedMin = ps.SpeedMax = 0; ps.SizeMin = 1.2f; ps.SizeMax = 1.6f; ps.SizeEnd = 2.5f; ps.LifeMin = ps.LifeMax = 0.4f; ps.Gravity = Vector3.Zero; ps.StartColor = new Color(0.8f, 0.5f, 1, 0.7f); ps.EndColor = new Color(0.5f, 0.7f, 1, 0); }));
        // The stars come from a rate instead of a burst: 40 a second over 1.2 s is about 48, below
        // the cap of 80. The 15-degree cone and the spawn radius of 1.2 shape them into a column.
        Resources.RegisterPrefab(LevelUp, () => Build("Eff_LevelUP", 2f,
            ps => { ps.Material = Add(Star); ps.Burst = 0; ps.Rate = 40; ps.Duration = 1.2f; ps.SpawnRadius = 1.2f; ps.ConeAngle = 15; ps.SpeedMin = 2; ps.SpeedMax = 5; ps.SizeMin = 0.2f; ps.SizeMax = 0.4f; ps.LifeMin = 0.6f; ps.LifeMax = 1f; ps.Gravity = Vector3.Zero; ps.Drag = 0.5f; ps.MaxParticles = 80; ps.SpinMax = 5; ps.StartColor = ArtKit.Hex("FFF27A"); ps.EndColor = new Color(0.5f, 1, 0.5f, 0); },
            ps => { ps.Material = Add(Soft); ps.Burst = 3; ps.SpeedMin = ps.SpeedMax = 0; ps.SizeMin = 2f; ps.SizeMax = 2.5f; ps.SizeEnd = 1.6f; ps.LifeMin = ps.LifeMax = 0.8f; ps.Gravity = Vector3.Zero; ps.StartColor = new Color(1, 1, 0.5f, 0.6f); ps.EndColor = new Color(1, 0.8f, 0.3f, 0); }));
        // The cap of 90 leaves room for the whole burst of 60. Pieces live up to 2.5 s while
        // gravity pulls them down, so the effect is given 3 s.
        Resources.RegisterPrefab(Victory, () => Build("Eff_Victory", 3f,
            ps => { ps.Material = Blend(Star); ps.Burst = 60; ps.MaxParticles = 90; ps.ConeAngle = 40; ps.SpeedMin = 8; ps.SpeedMax = 14; ps.SizeMin = 0.2f; ps.SizeMax = 0.4f; ps.SizeEnd = 1; ps.LifeMin = 1.5f; ps.LifeMax = 2.5f; ps.Gravity = new Vector3(0, -6, 0); ps.Drag = 1.5f; ps.SpinMax = 12; ps.StartColor = ArtKit.Hex("FF5FA2"); ps.EndColor = ArtKit.Hex("5FD4FF").WithAlpha(0); },
            ps => { ps.Material = Add(Spark); ps.Burst = 30; ps.SpeedMin = 6; ps.SpeedMax = 12; ps.SizeMin = 0.2f; ps.SizeMax = 0.35f; ps.Stretch = 1.5f; ps.LifeMin = 0.4f; ps.LifeMax = 0.8f; ps.Gravity = new Vector3(0, -3, 0); ps.Drag = 2; ps.StartColor = ArtKit.Hex("FFE066"); ps.EndColor = new Color(1, 0.5f, 0.1f, 0); }));
    }

    /// <summary>
    /// Makes one child per layer, in argument order. EffectBase finds the particle systems among
    /// the children once and caches them, so all layers have to be attached here, before the first
    /// spawn.
    /// </summary>
    static GameObject Build(string name, float life, params Action<ParticleSystem>[] layers)
    {
        var go = new GameObject(name);
        var fx = go.AddComponent<EffectBase>();
        // Both values are set because Spawn refills _lifeTime from _lifeTimeMax each time the
        // effect is reused.
        fx._lifeTime = fx._lifeTimeMax = life;
        for (int i = 0; i < layers.Length; i++)
        {
            var child = new GameObject(name + "_" + i);
            child.transform.SetParent(go.transform, false);
            var ps = child.AddComponent<ParticleSystem>();
            // Adding the index gives the layers of one effect different seeds. It is set before
            // the recipe runs, so a recipe could still override it.
            ps.Seed = ArtKit.Seed(name) + i;
            // The recipe has to run before PrepareBuffers, so that the buffers are made for the
            // final settings, such as MaxParticles.
            layers[i](ps);
            ps.PrepareBuffers(); // effects are built ahead into their pools: the first play allocates nothing
            // The first layer becomes the effect's main system. Spawn plays the other layers too,
            // because it goes through all the child systems and not through this field.
            if (i == 0) fx._particle = ps;
        }
        return go;
    }
}
