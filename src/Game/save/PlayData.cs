/*
 * Keeps play counters and totals in memory and mirrors them to preference keys that start with
 * "pd_". Awake loads them; after that other code changes them through the public fields, the Add
 * methods and the properties that only rise, and Update calls Save whenever 30 seconds have
 * gathered. Save hands the values to SaveManager and requests its delayed flush, while pausing and
 * quitting also force the write at once. Load has to come before Save, or the zeros of a new
 * object would replace the stored values.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Lifetime statistics in the preferences, saved every 30 seconds (and when the app goes to the background or
/// quits, so the last half-minute of play is not lost).
/// </summary>
public sealed class PlayData : MonoSingleton<PlayData>
{
    public const float SaveInterval = 30f;

    public int _playCount;
    public int _breakCount;
    public int _hitCount;
    public int _criHitCount;
    public int _bossKillCount;
    public int _gemboxCount;
    public int _rebirthCount;
    public int _maxLevel;
    int _missionNum;
    public int _clickAD;
    public double _totalDamage;
    public double _alltimeGold;
    /// <summary>
    /// Gold of the current run: a rebirth sets it to 0 but leaves _alltimeGold. After 500 gold, a
    /// rebirth and 20 more, this holds 20 and _alltimeGold 520.
    /// </summary>
    public double _totalGold;
    public double _alltimeCrystal;
    int _totalMercLevel;
    int _totalMercCount;
    double _totalMercDPS;
    double _touchCount;
    float _time;
    public MissionData[] _missionData = Array.Empty<MissionData>();

    /// <summary>
    /// Set at the end of Load; the pause and quit handlers save nothing until then.
    /// </summary>
    bool _isLoaded;

    public bool IsLoaded => _isLoaded;
    /// <summary>
    /// Seconds since the last timed save; a save on pause does not reset it.
    /// </summary>
    public float TimeSinceSave => _time;

    /// <summary>The furthest area reached; never lowered.</summary>
    public int MissionNum { get => _missionNum; set => _missionNum = Math.Max(_missionNum, value); }
    /// <summary>
    /// Keeps the highest value assigned: with 12 stored, setting 9 leaves 12.
    /// </summary>
    public int TotalMercLevel { get => _totalMercLevel; set => _totalMercLevel = Math.Max(_totalMercLevel, value); }
    public int TotalMercCount { get => _totalMercCount; set => _totalMercCount = Math.Max(_totalMercCount, value); }
    public double TotalMercDPS { get => _totalMercDPS; set => _totalMercDPS = Math.Max(_totalMercDPS, value); }
    public double TouchCount => _touchCount;

    public void AddTouchCount() => _touchCount += 1;

    public void AddGold(double i_value)
    {
        _alltimeGold += i_value;
        _totalGold += i_value;
    }

    public void AddCrystal(double i_value) => _alltimeCrystal += i_value;

    /// <summary>
    /// A boss counts in both totals, so ten breaks with one boss among them add 10 and 1.
    /// </summary>
    public void AddBreak(bool i_isBoss)
    {
        _breakCount++;
        if (i_isBoss) _bossKillCount++;
    }

    public void AddAdsClick() => _clickAD++;

    // Loaded as soon as the object exists, so a gain counted in its first frame is not overwritten by the load.
    protected override void Awake()
    {
        if (!_isLoaded) Load();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time < SaveInterval) return;
        // Restarts from zero rather than carrying the excess, so the interval is never shorter
        // than 30 seconds.
        _time = 0;
        Save();
    }

    public void Load()
    {
        // Assigns the fields directly, past the raise-only setters, so loading again can lower a
        // value. A key not stored yet reads as 0.
        var s = SaveManager.Instance;
        _playCount = s.GetInt("pd_playCount", 0);
        _breakCount = s.GetInt("pd_breakCount", 0);
        _hitCount = s.GetInt("pd_hitCount", 0);
        _criHitCount = s.GetInt("pd_criHitCount", 0);
        _bossKillCount = s.GetInt("pd_bossKillCount", 0);
        _gemboxCount = s.GetInt("pd_gemboxCount", 0);
        _rebirthCount = s.GetInt("pd_rebirthCount", 0);
        _maxLevel = s.GetInt("pd_maxLevel", 0);
        _missionNum = s.GetInt("pd_missionNum", 0);
        _clickAD = s.GetInt("pd_clickAD", 0);
        _totalDamage = s.GetDouble("pd_totalDamage", 0);
        _alltimeGold = s.GetDouble("pd_alltimeGold", 0);
        _totalGold = s.GetDouble("pd_totalGold", 0);
        _alltimeCrystal = s.GetDouble("pd_alltimeCrystal", 0);
        _totalMercLevel = s.GetInt("pd_totalMercLevel", 0);
        _totalMercCount = s.GetInt("pd_totalMercCount", 0);
        _totalMercDPS = s.GetDouble("pd_totalMercDPS", 0);
        _touchCount = s.GetDouble("pd_touchCount", 0);
        _isLoaded = true;
        Log.Info("PlayData.Load : " + _totalMercCount);
    }

    public void Save()
    {
        var s = SaveManager.Instance;
        s.SetInt("pd_playCount", _playCount);
        s.SetInt("pd_breakCount", _breakCount);
        s.SetInt("pd_hitCount", _hitCount);
        s.SetInt("pd_criHitCount", _criHitCount);
        s.SetInt("pd_bossKillCount", _bossKillCount);
        s.SetInt("pd_gemboxCount", _gemboxCount);
        s.SetInt("pd_rebirthCount", _rebirthCount);
        s.SetInt("pd_maxLevel", _maxLevel);
        s.SetInt("pd_missionNum", _missionNum);
        s.SetInt("pd_clickAD", _clickAD);
        s.SetDouble("pd_totalDamage", _totalDamage);
        s.SetDouble("pd_alltimeGold", _alltimeGold);
        s.SetDouble("pd_totalGold", _totalGold);
        s.SetDouble("pd_alltimeCrystal", _alltimeCrystal);
        s.SetInt("pd_totalMercLevel", _totalMercLevel);
        s.SetInt("pd_totalMercCount", _totalMercCount);
        s.SetDouble("pd_totalMercDPS", _totalMercDPS);
        s.SetDouble("pd_touchCount", _touchCount);
        // Only marks a flush as pending; SaveManager writes it after about 3 seconds of its own
        // Process frames.
        s.Save();
    }

    /// <summary>Statistics reach the disk before the app leaves the foreground or quits.</summary>
    protected override void OnApplicationPause(bool i_pause)
    {
        // Acts on entering the background, not on the return.
        if (!i_pause || !_isLoaded) return;
        Save();
        SaveManager.Instance.FlushNow();
    }

    protected override void OnApplicationQuit()
    {
        if (!_isLoaded) return;
        Save();
        // Save alone would leave the write waiting for frames that no longer come after quitting.
        SaveManager.Instance.FlushNow();
    }
}
