using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The rage meter: fills over 30 minutes (also while the app is away); when full, rage mode lets the fighter
/// strike up to five times a second for double damage during 5 seconds.
/// </summary>
public sealed class RageManager
{
    public const string KeyCoolTime = "rage_cooltime";

    public bool _isRageOn;
    public bool _isRageReady;
    public float _coolTimeMax = 1800f;
    public float _coolTime;
    public float _rageTimeMax = 5f;
    public float _rageTime;
    public float _saveTime;
    public CharMain? _player;

    public RageManager() { }
    public RageManager(float i_coolTimeMax, float i_rageTimeMax) { _coolTimeMax = i_coolTimeMax; _rageTimeMax = i_rageTimeMax; }

    public bool IsRageOn => _isRageOn;
    public bool IsRageReady => _isRageReady;
    /// <summary>Fill of the meter, 0 to 1.</summary>
    public float FillRate => _coolTimeMax > 0 ? Math.Clamp(_coolTime / _coolTimeMax, 0f, 1f) : 1f;

    /// <summary>Takes the stored fill into the meter and clears the key.</summary>
    public float Load()
    {
        float stored = PlayerPrefs.GetFloat(KeyCoolTime, 0);
        _coolTime += stored;
        PlayerPrefs.SetFloat(KeyCoolTime, 0);
        return stored;
    }

    public void Save()
    {
        PlayerPrefs.SetFloat(KeyCoolTime, _coolTime);
        PlayerPrefs.Save();
    }

    public void Process()
    {
        float dt = Time.DeltaTime;
        _saveTime += dt;
        if (_saveTime > 3f)
        {
            _saveTime = 0;
            Save();
        }
        if (!_isRageReady)
        {
            _coolTime += dt;
            if (_coolTime >= _coolTimeMax) _isRageReady = true;
        }
        else if (_isRageOn)
        {
            _rageTime += dt;
            if (_rageTime > _rageTimeMax)
            {
                _isRageOn = false;
                _isRageReady = false;
                _coolTime = 0;
                if (_player != null) _player._isRageOn = false;
            }
        }
    }

    public bool StartRage()
    {
        if (!_isRageReady || _isRageOn)
        {
            Log.Info("RageManager.StartRage fail");
            return false;
        }
        if (_player != null) _player._isRageOn = true;
        _isRageOn = true;
        _rageTime = 0;
        return true;
    }

    /// <summary>The rage potion: the meter is full at once.</summary>
    public void SetCoolMax()
    {
        _isRageReady = true;
        _coolTime = _coolTimeMax;
    }

    public void AddCoolTime(float i_seconds) => _coolTime += i_seconds;
}
