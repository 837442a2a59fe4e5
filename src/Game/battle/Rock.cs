using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The target on the stage: grows into view, lands, takes strikes and mercenary damage, wobbles, runs the boss
/// time limit, and at zero health plays its crush sound and starts the payout routine and the fragment explosion.
/// </summary>
public sealed class Rock : MonoBehaviour
{
    public const string ObjFolder = "Prefabs\\Obj";
    public const float RemoveDelay = 0.3f;
    public const float StrikeBreakDelay = 0.01f;
    public const float MercBreakDelay = 0.3f;

    public ObjInfo? _info;
    public int _level;
    public RockManager? _rockManager;
    public GameObject? _rockObj;
    public Transform? _trRock;
    public Transform? _trRoot;
    public Animator? _anim;
    public bool _isDie;
    public readonly ValueMax _hp = new();
    public float _curScale = 0.1f, _targetScale = 1f;
    public double _gold;
    public float _exp;
    public bool _isBoss;
    public bool _isClearTrigger;
    public bool _isBossCountStart;
    public float _timeBossCount;
    public float _timeQuake;
    bool _isBreakStarted;
    bool _isBurst;
    /// <summary>The payout routine has read all it needs of this rock (the component may serve the next spawn).</summary>
    internal bool _isPaidOut;
    string? _modelPath;
    int _spawn;
    static int _spawns;

    public bool IsDie => _isDie;
    public bool IsBoss => _isBoss;
    public ObjInfo? Info => _info;
    public ValueMax HP => _hp;
    public double Gold => _gold;
    public float Exp => _exp;
    public int Level => _level;
    public bool IsClearTrigger => _isClearTrigger;
    /// <summary>True once the shatter has begun (the payout routine runs or ran).</summary>
    public bool IsBreakStarted => _isBreakStarted;
    /// <summary>Which spawn this is: a kept component serves many rocks, each with its own number.</summary>
    public int Spawn => _spawn;
    /// <summary>Kept for the next spawn: gone from the stage, and no payout reads it any more.</summary>
    public bool IsReusable => !_isBreakStarted || _isPaidOut;

    /// <summary>The part that scales and wobbles: the holder's "Root" (under its animated part), made when the prefab has none.</summary>
    public Transform RootTransform
    {
        get
        {
            if (_trRoot != null) return _trRoot;
            _trRoot = transform.FindDeep("Root");
            if (_trRoot == null)
            {
                var root = new GameObject("Root");
                root.transform.SetParent(transform, false);
                _trRoot = root.transform;
            }
            return _trRoot;
        }
    }

    protected override void Awake()
    {
        _anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _spawn = ++_spawns;
    }

    /// <summary>A kept rock comes back for a new spawn: everything the last one left is cleared, and its start runs
    /// again before its next update, as a new rock's would.</summary>
    public void Respawn()
    {
        CancelInvoke();
        StopAllRoutines();
        _info = null;
        _level = 0;
        _rockObj = null;
        _trRock = null;
        _isDie = false;
        _hp.Set(0, 0);
        _curScale = 0.1f;
        _targetScale = 1f;
        _gold = 0;
        _exp = 0;
        _isBoss = false;
        _isClearTrigger = false;
        _isBossCountStart = false;
        _timeBossCount = 0;
        _timeQuake = 0;
        _isBreakStarted = false;
        _isBurst = false;
        _isPaidOut = false;
        _modelPath = null;
        _spawn = ++_spawns;
        StartAgain();
    }

    protected override void Start()
    {
        _isBossCountStart = false;
        _curScale = 0.3f;
        RootTransform.LocalScale = new Vector3(0.3f);
        RootTransform.LocalPosition = Vector3.Zero; // a kept holder may still be shaken by the last rock
        if (_anim != null) _anim.SetTrigger(_isBoss ? "bossStart" : "normalStart");
        else Invoke(nameof(OnAniEventLand), _isBoss ? FallTimeWithoutAnimation : 0.3f); // a holder without its animation still lands
    }

    /// <summary>How long a boss falls when its holder has no animation to send the landing signal.</summary>
    public const float FallTimeWithoutAnimation = 1.5f;

    public void SetInfo(ObjInfo i_info, MissionInfo i_mission, bool i_isBoss)
    {
        _info = i_info;
        _level = i_mission._id;
        _isBoss = i_isBoss;
        var manager = _rockManager;
        double health = RockCurves.Health(manager, _level);
        if (i_isBoss) health *= i_mission._bossRate;
        _hp.Set(health, health);
        _gold = RockCurves.Gold(manager, _level);
        if (i_isBoss) _gold *= 2;
        _exp = (float)i_info.GetExp(_level);
        _targetScale = i_isBoss ? 1.5f : 1f;

        var path = i_info.ModelPath;
        _modelPath = path;
        _rockObj = manager?._pool.TakeModel(path, RootTransform);
        if (_rockObj == null)
        {
            var prefab = Resources.Load<Prefab>(path);
            if (prefab == null)
            {
                Log.Error($"Rock: no model prefab '{path}' for object {i_info._id}.");
                return;
            }
            _rockObj = World.Instantiate(prefab, RootTransform);
        }
        _trRock = _rockObj.transform;
        _trRock.LocalPosition = new Vector3(0, i_info._localYPos, 0);
        BattleView.FitShadow(gameObject, _rockObj, _targetScale);
        // A giant stands back by its own size, beside her rather than on top of her.
        if (i_isBoss) transform.LocalPosition = new Vector3(0, 0, -BattleView.BossStandBack(_rockObj, _targetScale));
    }

    /// <summary>The holder's landing signal: dust, thud, and for a boss the start of the fight.</summary>
    public void OnAniEventLand()
    {
        BattleView.SpawnEffect("Prefabs/Effect/EffBossDown", RootTransform.Position + new Vector3(0, 3, -3), true);
        BattleView.PlaySound(SOUND_ID.SFX_STONE_LAND);
        if (_isBoss) GameManager.Instance?.BossLand();
    }

    public void Hit(CharMain? i_player, double i_power, bool i_isCritical)
    {
        if (_isDie) return;
        bool butt = i_player != null && i_player._isAtkButt;
        bool kick = i_player != null && i_player._isAtkKick;
        if (butt) React("hitCritical", 1.2f);
        else if (kick) React("hitLeft", 1.2f);
        else if (i_isCritical) React("hitCritical", 1.2f);
        else React("hit", 0.7f);

        _hp.Value -= i_power;
        if (_hp.Value <= 0)
        {
            _hp.Value = 0;
            _isDie = true;
            Invoke(nameof(Break), StrikeBreakDelay);
        }
        else
        {
            _rockObj?.BroadcastMessage("Hit", _rockManager?._shaderHit);
        }

        GameManager.Instance?.OnDamage(this, i_power, i_isCritical);
        var material = _info?._materialType ?? MATERIALTYPE.DEFAULT;
        BattleView.PlaySound(i_isCritical ? MaterialSounds.HitCritical(material) : MaterialSounds.HitNormal(material));

        var contact = _rockManager != null ? _rockManager.HitEffectPosition : transform.Position;
        if (_isBoss) contact += new Vector3(0, 3, -6);
        BattleView.SpawnEffect(EffectArt.HitSpark, contact, true);
        var pos = contact + Rand.InsideUnitSphere * 0.5f;
        BattleView.SpawnEffect(i_isCritical ? "Prefabs/Effect/EffPunchHit" : "Prefabs/Effect/CFX2_RockHit", pos, true);
    }

    void React(string i_trigger, float i_quake)
    {
        _anim?.SetTrigger(i_trigger);
        _timeQuake = i_quake;
    }

    public void DPSHit(double i_power)
    {
        if (_isDie) return;
        _hp.Value -= i_power;
        if (_hp.Value <= 0)
        {
            _hp.Value = 0;
            _isDie = true;
            Invoke(nameof(Break), MercBreakDelay);
        }
    }

    public void Break()
    {
        if (_isBreakStarted) return;
        _isBreakStarted = true;
        var material = _info?._materialType ?? MATERIALTYPE.DEFAULT;
        BattleView.PlaySound(MaterialSounds.Crush(material));
        var hitPos = _rockManager != null ? _rockManager.HitEffectPosition : transform.Position;
        BattleView.SpawnEffect("Prefabs/Effect/CFX2_RockHit", hitPos, true);

        var gameManager = GameManager.Instance;
        // The payout runs on the controller so that removing the holder can never cut it short on slow frames.
        if (gameManager != null) gameManager.StartPayout(this);

        var fragment = UserData.Instance?.ValueFragment ?? FRAGMENT.HIGH;
        int limit = fragment switch { FRAGMENT.LOW => 147, FRAGMENT.MIDDLE => 387, FRAGMENT.HIGH => 897, _ => 0 };
        if (gameManager != null && gameManager.IsBreakable && limit > 0 && _info != null && _rockObj != null)
            _isBurst = BattleView.StartExplosion(_rockObj, 2f * _info._explosionForce, _info._localYPos, _rockObj.transform.LocalScale * 1.2f, limit);
        // The holder goes after the same delay with or without fragments, so the next rock comes at the same moment.
        Invoke(nameof(Remove), RemoveDelay);
    }

    /// <summary>Leaves the stage: the holder and (unless it burst) the model go back to the manager's pool.</summary>
    void Remove() => Leave();

    /// <summary>Leaves the stage now (a shatter's end, or the stage cleared for another area).</summary>
    public void Leave()
    {
        if (_rockManager != null) _rockManager.Retire(this, _modelPath, _isBurst);
        else Destroy(gameObject);
    }

    public void OnStartBattle()
    {
        if (!_isBoss) return;
        _isBossCountStart = true;
        _timeBossCount = GameManager.Instance?.TimeBossCount ?? GameManager.DefaultBossTime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var root = RootTransform;
        if (_targetScale - _curScale > 0.001f)
        {
            _curScale += (_targetScale - _curScale) * MathF.Min(dt * 6f, 0.5f);
            root.LocalScale = new Vector3(_curScale);
        }
        if (_timeQuake > 0)
        {
            _timeQuake -= dt;
            if (_timeQuake <= 0)
            {
                _timeQuake = 0;
                root.LocalPosition = Vector3.Zero;
            }
            else
            {
                root.LocalPosition = new Vector3(Rand.Range(-0.07f, 0.07f), 0, Rand.Range(-0.07f, 0.07f));
            }
        }
        if (_isBoss && _isBossCountStart && !_isDie)
        {
            _timeBossCount -= dt;
            if (_timeBossCount <= 0)
            {
                _timeBossCount = GameManager.Instance?.TimeBossCount ?? GameManager.DefaultBossTime;
                _hp.Value = _hp.Max;
                GameManager.Instance?.BossFail();
            }
        }
    }
}
