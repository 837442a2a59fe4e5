/*
 * Simulates dropped coins and items, and holds the pictures they use and a pulse for HUD elements.
 * Each frame Update calls Fly, which flies and bounces the object while _timeDrop is at least
 * zero, then fades it and releases it to its pool. EffectItem runs the same flight but holds the
 * fade back until its pick-up delay is over. The template builders wire up the child objects that
 * Fly moves, spins and tints, using sprites that CoinArt paints once and caches. ActBounce stands
 * apart and shares no state with the coins.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A coin that pops out, bounces on the floor (per-frame flight), spins, fades and goes back to its pool.</summary>
public class EffectCoin : MonoBehaviour
{
    public const string CoinPath = "Prefabs/Effect/Coin";
    public Transform? _trRoot;
    public Transform? _trCoin;
    public Vector3 _vSpeed;
    public bool _isRotateEnable = true;
    public bool _isFadeEnable = true;
    /// <summary>
    /// The fraction of speed kept at a bounce, so a smaller value stops the coin sooner.
    /// </summary>
    public float _friction = 0.5f;
    /// <summary>
    /// Flight time left. OnTakenFromPool does not restore it, so a reused coin whose last flight
    /// ran out still holds a negative value and would start fading at once unless the spawner sets
    /// it.
    /// </summary>
    public float _timeDrop = 3;
    public float _timeFade = 1;
    public bool _isDropSound;
    public float _rotSpeed = 25;
    public SpriteRenderer? _coinRenderer;
    public SOUND_ID _dropSound = SOUND_ID.SFX_COIN_DROP;
    internal ObjectPool? Pool;

    protected override void OnEnable() => OnTakenFromPool();

    /// <summary>Reset when taken from the pool; the spawner then sets position, speed and drop time.</summary>
    public virtual void OnTakenFromPool()
    {
        _isDropSound = false;
        _timeFade = 1;
        _rotSpeed = Rand.Range(24f, 26f);
        _vSpeed = new Vector3(-0.5f, 0.3f, -0.5f);
        // Undoes the transparency left by the last fade. Build assigns the renderer only after
        // adding the component, so it can still be null here.
        if (_coinRenderer != null) _coinRenderer.Color = Color.White;
    }

    /// <summary>One frame of flight: per-frame vertical steps, bounce with friction, landing sound once.</summary>
    public void Fly(float dt)
    {
        var root = _trRoot ?? transform;
        if (_timeDrop >= 0)
        {
            _timeDrop -= dt;
            // Vertical speed is in units per frame and is added to the height without dt, while X
            // and Z are in units per second and are scaled by dt below. Spawn speeds must respect
            // that difference.
            _vSpeed.Y -= dt;
            var p = root.LocalPosition;
            float y = p.Y + _vSpeed.Y;
            // A copy taken before the bounce slows the coin, so the landing frame still moves
            // sideways at full speed.
            var before = _vSpeed;
            if (y <= 0)
            {
                _vSpeed.X *= _friction; _vSpeed.Z *= _friction;
                // With friction 0.5, hitting the floor at -0.4 rebounds at 0.2. Hitting it at -0.2
                // or slower rebounds at 0.1 or less, which cuts the flight time to zero below.
                _vSpeed.Y = -_vSpeed.Y * _friction;
                if (!_isDropSound) { _isDropSound = true; OnLanded(); }
                if (MathF.Abs(_vSpeed.Y) <= 0.1f) _timeDrop = 0;
                y = 0;
            }
            root.LocalPosition = new Vector3(p.X + before.X * dt, y, p.Z + before.Z * dt);
        }
        else if (_isFadeEnable)
        {
            _timeFade -= dt;
            // Alpha is half the remaining fade time, so with the reset value of 1 the fade begins
            // just under 0.5 and reaches zero as the coin is released.
            if (_coinRenderer != null) _coinRenderer.Color = Color.White.WithAlpha(MathF.Max(0, _timeFade * 0.5f));
            if (_timeFade <= 0) Release();
        }
        // The turn is applied per call, not per second, and goes on through both flight and fade.
        if (_isRotateEnable && _trCoin != null) _trCoin.LocalRotation *= VMath.Euler(0, _rotSpeed, 0);
    }

    protected virtual void OnLanded() => SoundManager.Instance?.Play(_dropSound);

    protected void Release()
    {
        // A pool set directly on the coin wins; otherwise the registry is asked by template path,
        // or by CoinPath when the object has none. With no pool at all the object is destroyed.
        var pool = Pool ?? PoolRegistry.For(gameObject.TemplatePath ?? CoinPath);
        if (pool != null) pool.Release(gameObject); else Destroy(gameObject);
    }

    protected override void Update() => Fly(Time.DeltaTime);

    public static GameObject BuildTemplate() => Build<EffectCoin>("Coin", CoinArt.Gold);

    protected static GameObject Build<T>(string name, Sprite sprite) where T : EffectCoin, new()
    {
        var go = new GameObject(name);
        var spin = new GameObject("Spin"); spin.transform.SetParent(go.transform, false);
        // The pivot is raised by half the sprite size of 0.7. Spinning this child leaves the
        // root's own axes alone, and Fly moves only the root.
        spin.transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var face = new GameObject("Face"); face.transform.SetParent(spin.transform, false);
        var sr = face.AddComponent<SpriteRenderer>();
        // Billboarding is off so that the turn of the Spin parent shows.
        sr.Sprite = sprite; sr.Billboard = false; sr.Size = 0.7f;
        var c = go.AddComponent<T>();
        c._trRoot = go.transform; c._trCoin = spin.transform; c._coinRenderer = sr;
        return go;
    }
}

/// <summary>A dropped relic or potion: flies like a coin, sparkles once landed, is picked up after 8 s and fades.</summary>
public sealed class EffectItem : EffectCoin
{
    public const string ItemPath = "Prefabs/Effect/Item";
    public int _idRelic;
    public GameObject? _objEffect;
    public ParticleSystem? _particle;
    public float _timePickUp = 8;
    bool _isPicked;

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        // With fading off, Fly leaves a landed item lying there, only spinning, until Update turns
        // fading on.
        _timePickUp = 8; _isFadeEnable = false; _isPicked = false;
        _objEffect?.SetActive(false);
    }

    protected override void Update()
    {
        Fly(Time.DeltaTime);
        // Nothing below runs during flight or after the pick-up, so the sound plays once and Fly
        // alone finishes the fade.
        if (_timeDrop >= 0 || _isPicked) return;
        // The active flag doubles as a marker that the sparkle has started, so Play is not called
        // again each frame.
        if (_objEffect != null && !_objEffect.ActiveSelf) { _objEffect.SetActive(true); _particle?.Play(); }
        _timePickUp -= Time.DeltaTime;
        if (_timePickUp > 0) return;
        _isPicked = true;
        SoundManager.Instance?.Play(SOUND_ID.SFX_RELIC_PICKUP);
        _isFadeEnable = true;
    }

    public static GameObject BuildItemTemplate()
    {
        var go = Build<EffectItem>("Item", CoinArt.Chest);
        var item = go.GetComponent<EffectItem>()!;
        var sparkle = new GameObject("Sparkle"); sparkle.transform.SetParent(go.transform, false);
        sparkle.transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var ps = sparkle.AddComponent<ParticleSystem>();
        // No burst and a looping rate of 12 give a steady trickle for as long as the item lies
        // there.
        ps.Loop = true; ps.Burst = 0; ps.Rate = 12; ps.Duration = 1; ps.SpawnRadius = 0.4f; ps.SpeedMin = 0.3f; ps.SpeedMax = 1; ps.Gravity = new Vector3(0, 0.5f, 0);
        ps.SizeMin = 0.1f; ps.SizeMax = 0.22f; ps.StartColor = ArtKit.Hex("FFF6A8"); ps.EndColor = new Color(1, 0.8f, 0.3f, 0); ps.SpinMax = 5;
        ps.Material = new Material("UnlitTransparent", "sparkle") { MainTexture = CoinArt.SparkleTexture, RenderQueue = 3100 };
        // The sparkle starts inactive, and Update switches it on after landing.
        sparkle.SetActive(false);
        item._objEffect = sparkle; item._particle = ps;
        item._isFadeEnable = false;
        return go;
    }
}

/// <summary>Coin and item pictures.</summary>
public static class CoinArt
{
    static Sprite? _gold, _chest; static Texture2D? _sparkle;
    /// <summary>
    /// Clears the cached pictures on a state reset; the ??= properties then paint them anew.
    /// </summary>
    static CoinArt() { StaticState.Register(() => { _gold = _chest = null; _sparkle = null; }); }

    public static Sprite Gold => _gold ??= new Sprite(PaintCoin(), "coin");
    public static Sprite Chest => _chest ??= new Sprite(PaintChest(), "item");
    public static Texture2D SparkleTexture => _sparkle ??= PaintSparkle();

    static Texture2D PaintCoin()
    {
        var cv = new Canvas(64, 64, "coin", new Color32(255, 210, 60, 0));
        cv.Disc(new Vector2(32, 32), 30, ArtKit.Hex("B8860B"));
        cv.Disc(new Vector2(32, 32), 27, ArtKit.Hex("FFD23F"));
        cv.Disc(new Vector2(32, 32), 20, ArtKit.Hex("F5B920"));
        cv.Polygon(new[] { new Vector2(26, 18), new Vector2(38, 18), new Vector2(36, 46), new Vector2(28, 46) }, ArtKit.Hex("FFE98A"));
        cv.Ellipse(new Vector2(22, 20), new Vector2(6, 3), new Color(1, 1, 1, 0.8f), -35);
        return cv.Finish();
    }

    static Texture2D PaintChest()
    {
        var cv = new Canvas(64, 64, "item", new Color32(255, 255, 255, 0));
        cv.Polygon(new[] { new Vector2(32, 4), new Vector2(58, 30), new Vector2(32, 60), new Vector2(6, 30) }, ArtKit.Hex("7C4DFF"));
        cv.Polygon(new[] { new Vector2(32, 10), new Vector2(50, 30), new Vector2(32, 52), new Vector2(14, 30) }, ArtKit.Hex("B39DFF"));
        cv.Ellipse(new Vector2(26, 22), new Vector2(6, 3), new Color(1, 1, 1, 0.9f), -40);
        return cv.Finish();
    }

    static Texture2D PaintSparkle()
    {
        var cv = new Canvas(32, 32, "sparkle", new Color32(255, 255, 255, 0));
        cv.Polygon(new[] { new Vector2(16, 1), new Vector2(19, 13), new Vector2(31, 16), new Vector2(19, 19), new Vector2(16, 31), new Vector2(13, 19), new Vector2(1, 16), new Vector2(13, 13) }, Color.White);
        return cv.Finish();
    }
}

/// <summary>Pulses a HUD element: a kick to 1.3× that eases back, repeated every period.</summary>
public sealed class ActBounce : MonoBehaviour
{
    public bool _isStartBounce;
    public Transform? _trRoot;
    public float _scale = 1;
    public float _bounceTime;
    public float _bounceMax = 1.5f;

    public void StartBounce(bool start)
    {
        if (!start) { _isStartBounce = false; return; }
        // A repeated start kicks the scale again and restores the default period, but the running
        // routine is kept, since a second one would ease the scale twice per frame.
        _scale = 1.3f; _bounceMax = 1.5f;
        if (_isStartBounce) return;
        _isStartBounce = true;
        StartCoroutine(Bounce());
    }

    public void SetBounceMax(float t) => _bounceMax = t;

    System.Collections.IEnumerator Bounce()
    {
        while (_isStartBounce)
        {
            _bounceTime += Time.DeltaTime;
            if (_bounceTime >= _bounceMax) { _scale = 1.3f; _bounceTime = 0; }
            // Closes 5% of the gap to 1 each frame: 1.3 becomes 1.285, then about 1.271. The
            // easing therefore follows the frame rate, while the period follows elapsed time.
            _scale += (1 - _scale) * 0.05f;
            (_trRoot ?? transform).LocalScale = new Vector3(_scale, _scale, _scale);
            yield return null;
        }
    }
}
