using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One skill in play: its bought level, the effects it adds to a stat pass, and for an ACTIVE skill its running
/// time, half-second automatic strikes and cool-down. Also the level-step tables that multiply effect values.
/// </summary>
public sealed class Skill
{
    public const string KeyCoolTime = "skcooltime_{0}";
    public const float TickTime = 0.5f;

    public SkillInfo _info;
    int _level = -1;
    public bool _isActive;
    public float _activeTime;
    public float _coolTime;
    public float _tickTime;
    /// <summary>Who receives the automatic strikes and the stat passes.</summary>
    internal SkillManager? _owner;

    public Skill(SkillInfo i_info, int i_level = -1)
    {
        _info = i_info;
        _level = i_level;
    }

    public SkillInfo Info => _info;
    public int ID => _info._id;
    public int Level { get => _level; set => _level = value; }
    public bool IsActive => _isActive;
    public float ActiveTime => _activeTime;
    public float CoolTime => _coolTime;
    public bool IsReady => !_isActive && _coolTime <= 0 && _level >= 0;

    // ---- level-step tables ----

    public static double CheckDPSRate(int L) =>
        L <= 8 ? 1 : L <= 23 ? 2 : L <= 48 ? 3 : L <= 73 ? 4 : L <= 98 ? 5 : L <= 148 ? 6 : L <= 198 ? 7 : L <= 298 ? 8 : L <= 398 ? 9 : 10;

    public static double CheckHitRate(int L) =>
        L <= 8 ? 1 : L <= 18 ? 2 : L <= 48 ? 4 : L <= 73 ? 8 : L <= 98 ? 12 : L <= 148 ? 20 : L <= 198 ? 30 : L <= 248 ? 50 : L <= 298 ? 75 : 100;

    public static int CheckDPSMinLevel(int L) =>
        L < 9 ? 0 : L <= 23 ? 10 : L <= 48 ? 25 : L <= 73 ? 50 : L <= 98 ? 75 : L <= 148 ? 100 : L <= 198 ? 150 : L <= 298 ? 200 : L <= 398 ? 300 : 0;

    public static int CheckDPSMaxLevel(int L) =>
        L < 9 ? 9 : L <= 23 ? 24 : L <= 48 ? 49 : L <= 73 ? 74 : L <= 98 ? 99 : L <= 148 ? 149 : L <= 198 ? 199 : L <= 298 ? 299 : L <= 398 ? 399 : 0;

    /// <summary>Effect value j of level L with the enchant multiplier, in single precision as the tables hold it.</summary>
    public static float GetEffectValue(SkillInfo i_info, int L, int j)
    {
        var curve = i_info._level;
        float v;
        if (curve._isInfinity) v = (float)curve.GetValue(L, j);
        else
        {
            var row = curve.GetLevel(L);
            v = row != null ? row.GetValue(j) : 0f;
        }
        switch (curve._enchant)
        {
            case SKILLENCHANT.HIT: v *= (float)CheckHitRate(L); break;
            case SKILLENCHANT.DEFAULT: v *= (float)CheckDPSRate(L); break;
        }
        return v;
    }

    // ---- the stat pass ----

    /// <summary>Adds this skill's effects to the fighter's core and the battle-wide rates.</summary>
    public void SetEffect(CharCore i_core, GameManager? i_game, GemBoxManager? i_gemBox)
    {
        if (_level < 0) return;
        var curve = _info._level;
        int n = curve.TypeCount;
        for (int j = 0; j < n; j++)
        {
            float v = GetEffectValue(_info, _level, j);
            ApplyEffect(curve.GetType(j), v, _isActive, i_core, i_game, i_gemBox);
        }
    }

    /// <summary>What one effect value does; effects marked "while running" count only when <paramref name="i_isActive"/>.</summary>
    public static void ApplyEffect(SKILLEFFTYPE i_type, float v, bool i_isActive, CharCore i_core, GameManager? i_game, GemBoxManager? i_gemBox)
    {
        var add = i_core._addStat;
        switch (i_type)
        {
            case SKILLEFFTYPE.ADD_DAMAGE: add._power += v; break;
            case SKILLEFFTYPE.ADD_ATKSPEED: add._atkSpeed += v; break;
            case SKILLEFFTYPE.ADD_CRIRATE: add._criRate += v; break;
            case SKILLEFFTYPE.ADD_CRIDAMAGE: add._criPower += v; break;
            case SKILLEFFTYPE.ADD_GOLDRATE: if (i_game != null) i_game._goldRate += v; break;
            case SKILLEFFTYPE.ADD_EXPRATE: if (i_game != null) i_game._expRate += v; break;
            case SKILLEFFTYPE.DBlATK_RATE: add._dblAtkRate += v; break;
            case SKILLEFFTYPE.KICKATK_RATE: add._kickAtkRate += v; break;
            case SKILLEFFTYPE.BUTTATK_RATE: add._buttAtkRate += v; break;
            case SKILLEFFTYPE.BUF_ADD_DMGRATE: if (i_isActive) i_core._powerRate += v; break;
            case SKILLEFFTYPE.BUF_ADD_CRIRATE: if (i_isActive) add._criRate += v; break;
            case SKILLEFFTYPE.BUF_ADD_GOLDRATE: if (i_isActive && i_game != null) i_game._goldRate += v; break;
            case SKILLEFFTYPE.ADD_GEMBOX_RATE: if (i_gemBox != null) i_gemBox._rateGemBox = v; break;
            case SKILLEFFTYPE.ADD_EXP: if (i_game != null) i_game._expAdd = v; break;
            case SKILLEFFTYPE.ADD_DAMAGE_BYMERC: i_core._mercPowerRate = v; break;
            case SKILLEFFTYPE.NOTCONNECT_GOLD: if (i_game != null) i_game._timeNotConnect = Math.Max(60.0, 600.0 - v); break;
            case SKILLEFFTYPE.REDUCE_ENEMY: if (i_game != null) i_game._reduceEnemyCount += (int)v; break;
        }
    }

    // ---- active skills ----

    /// <summary>Starts the skill: running time from the definition, or from an ADD_BUFTIME row value (kept for later starts).</summary>
    public void Active()
    {
        _isActive = true;
        _activeTime = _info._activeTime;
        _tickTime = 0;
        var curve = _info._level;
        var row = curve.GetLevel(_level);
        if (row == null) return;
        for (int j = 0; j < curve.TypeCount; j++)
        {
            if (curve.GetType(j) != SKILLEFFTYPE.ADD_BUFTIME) continue;
            _activeTime = row.GetValue(j);
            _info._activeTime = _activeTime;
        }
    }

    public void End()
    {
        _isActive = false;
        _activeTime = 0;
        _coolTime = _info._coolTime;
        _owner?.OnSkillEnded(this);
    }

    public void Process(float i_deltaTime)
    {
        if (_activeTime > 0)
        {
            _activeTime -= i_deltaTime;
            if (_activeTime > 0)
            {
                _tickTime += i_deltaTime;
                if (_tickTime >= TickTime)
                {
                    _tickTime -= TickTime;
                    SetActiveEffect();
                }
            }
            else
            {
                End();
            }
        }
        if (_coolTime > 0) _coolTime -= i_deltaTime;
    }

    /// <summary>One tick of a running skill: a strike of the fighter for every automatic-attack effect.</summary>
    public void SetActiveEffect()
    {
        var curve = _info._level;
        if (curve.GetLevel(_level) == null) return;
        for (int j = 0; j < curve.TypeCount; j++)
            if (curve.GetType(j) == SKILLEFFTYPE.BUF_AUTOATK) _owner?.AutoStrike();
    }

    public void Load() => _coolTime = PlayerPrefs.GetFloat(string.Format(KeyCoolTime, ID), 0);

    public void Save() => PlayerPrefs.SetFloat(string.Format(KeyCoolTime, ID), _coolTime);
}
