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
    public float _friction = 0.5f;
    public float _timeDrop = 3;
    public float _timeFade = 1;
    public bool _isDropSound;
    public float _rotSpeed = 25;
    public SpriteRenderer? _coinRenderer;
    public SOUND_ID _dropSound = SOUND_ID.SFX_COIN_DROP;
    internal ObjectPool? Pool;
    /// <summary>Gold coins fly to the gold counter once they come to rest, carrying this share of the shatter's gold.</summary>
    public bool _toCounter;
    public double _goldShare;

    protected override void OnEnable() => OnTakenFromPool();

    /// <summary>Reset when taken from the pool; the spawner then sets position, speed and drop time.</summary>
    public virtual void OnTakenFromPool()
    {
        _isDropSound = false;
        _timeFade = 1;
        _rotSpeed = Rand.Range(24f, 26f);
        _vSpeed = new Vector3(-0.5f, 0.3f, -0.5f);
        if (_coinRenderer != null) _coinRenderer.Color = Color.White;
    }

    /// <summary>One frame of flight: per-frame vertical steps, bounce with friction, landing sound once.</summary>
    public void Fly(float dt)
    {
        var root = _trRoot ?? transform;
        if (_toCounter && LensGuard.TooClose(transform.Position)) { ToCounter(); return; }
        if (_timeDrop >= 0)
        {
            _timeDrop -= dt;
            _vSpeed.Y -= dt;
            var p = root.LocalPosition;
            float y = p.Y + _vSpeed.Y;
            var before = _vSpeed;
            if (y <= 0)
            {
                _vSpeed.X *= _friction; _vSpeed.Z *= _friction;
                _vSpeed.Y = -_vSpeed.Y * _friction;
                if (!_isDropSound) { _isDropSound = true; OnLanded(); }
                if (MathF.Abs(_vSpeed.Y) <= 0.1f) _timeDrop = 0;
                y = 0;
            }
            root.LocalPosition = new Vector3(p.X + before.X * dt, y, p.Z + before.Z * dt);
        }
        else if (_toCounter)
        {
            ToCounter();
            return;
        }
        else if (_isFadeEnable)
        {
            _timeFade -= dt;
            if (_coinRenderer != null) _coinRenderer.Color = Color.White.WithAlpha(MathF.Max(0, _timeFade * 0.5f));
            if (_timeFade <= 0) Release();
        }
        // The spin is only seen: a run that draws nothing leaves it.
        if (_isRotateEnable && _trCoin != null && !Application.DrawsNothing) _trCoin.LocalRotation *= VMath.Euler(0, _rotSpeed, 0);
    }

    /// <summary>The coin leaves the floor for the gold counter, as a coin of the HUD from where it lies on screen.</summary>
    void ToCounter()
    {
        double share = _goldShare;
        _goldShare = 0;
        var cam = Camera.Main;
        if (cam != null && Screen.Height > 0)
        {
            var v = cam.WorldToViewportPoint(transform.Position, (float)Screen.Width / Screen.Height);
            UICoinFlight.Launch(new Vector2(v.X * Screen.Width, (1 - v.Y) * Screen.Height), share);
        }
        else UIGoldInFlight.Release(share);
        Release();
    }

    protected override void OnDisable()
    {
        // a coin cleared away before it reached the counter still pays into it
        if (_goldShare > 0) { UIGoldInFlight.Release(_goldShare); _goldShare = 0; }
    }

    protected virtual void OnLanded() => SoundManager.Instance?.Play(_dropSound);

    protected void Release()
    {
        var pool = Pool ?? PoolRegistry.For(gameObject.PrefabPath ?? CoinPath);
        if (pool != null) pool.Release(gameObject); else Destroy(gameObject);
    }

    protected override void Update() => Fly(Time.DeltaTime);

    public static GameObject BuildPrefab()
    {
        var go = Build<EffectCoin>("Coin", CoinArt.Gold);
        go.GetComponent<EffectCoin>()!._toCounter = true;
        return go;
    }

    protected static GameObject Build<T>(string name, Sprite sprite) where T : EffectCoin, new()
    {
        var go = new GameObject(name);
        var spin = new GameObject("Spin"); spin.transform.SetParent(go.transform, false);
        spin.transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var face = new GameObject("Face"); face.transform.SetParent(spin.transform, false);
        var sr = face.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite; sr.Billboard = false; sr.Size = 0.7f;
        var c = go.AddComponent<T>();
        c._trRoot = go.transform; c._trCoin = spin.transform; c._coinRenderer = sr;
        return go;
    }
}
