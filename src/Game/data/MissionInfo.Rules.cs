using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Per-area progress: rocks shattered, unlocked and cleared, saved in "msn.dat".</summary>
public partial class MissionInfo
{
    public const string KeyFormat = "msn{0}";
    public const string OldKeyClearCount = "msn_{0}_clearcount";
    public const string OldKeyActivated = "msn_{0}_isactivated";
    public const string OldKeyCleared = "msn_{0}_iscleared";

    public int _clearCount;
    public bool _isCleared;
    public bool _isActivated;
    public bool _isDirty;
    public bool _isLastMission;

    /// <summary>Rocks needed to clear the area, less the REDUCE_ENEMY effects of the battle; never fewer than one,
    /// so an area (above all a boss's) is never open before something was shattered in it.</summary>
    public int EnemyMax => Math.Max(1, _enemyMax - (GameManager.Instance?.ReduceEnemyCount ?? 0));
    /// <summary>The way onward is open.</summary>
    public bool IsBossEnable => _clearCount >= EnemyMax;
    /// <summary>The next rock created will clear the area.</summary>
    public bool IsClearTriggerEnable => _clearCount >= EnemyMax - 1;
    public bool IsDirty => _isDirty;
    public bool IsCleared => _isCleared;
    public bool IsActivated => _isActivated;
    public int ClearCount => _clearCount;

    public int AddClearCount()
    {
        _clearCount += 1;
        _isDirty = true;
        return _clearCount;
    }

    public void SetClear(bool i_isCleared) { _isCleared = i_isCleared; _isDirty = true; }
    public void SetActivate(bool i_isActivated) { _isActivated = i_isActivated; _isDirty = true; }

    public void Reset()
    {
        _clearCount = 0;
        _isCleared = false;
        _isActivated = false;
        _isDirty = true;
    }

    /// <summary>Reads "msn{id}" = "count,activated,cleared"; a missing or short text leaves the defaults.</summary>
    public void LoadES(DataHeader i_header)
    {
        var key = string.Format(CultureInfo.InvariantCulture, KeyFormat, _id);
        if (!i_header.Exists(key)) return;
        ApplySaveText(i_header.LoadString(key, ""));
    }

    internal void ApplySaveText(string i_text)
    {
        if (string.IsNullOrEmpty(i_text)) return;
        var parts = i_text.Split(',');
        if (parts.Length < 3) return;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            Log.Warning($"msn{_id}: unreadable clear count '{parts[0]}'; area left at its defaults.");
            return;
        }
        _clearCount = count;
        _isActivated = bool.TryParse(parts[1], out bool activated) && activated;
        _isCleared = bool.TryParse(parts[2], out bool cleared) && cleared;
    }

    /// <summary>The earlier layout in the preferences.</summary>
    public void Load()
    {
        _clearCount = PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, OldKeyClearCount, _id), 0);
        _isActivated = PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, OldKeyActivated, _id), 0) == 1;
        _isCleared = PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, OldKeyCleared, _id), 0) == 1;
    }

    /// <summary>"count,activated,cleared"; a text written lately is reused (every shatter saves its area).</summary>
    public string SaveText
    {
        get
        {
            Span<char> chars = stackalloc char[40];
            if (!chars.TryWrite(CultureInfo.InvariantCulture, $"{_clearCount},{(_isActivated ? "True" : "False")},{(_isCleared ? "True" : "False")}", out int written))
                return string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", _clearCount, _isActivated ? "True" : "False", _isCleared ? "True" : "False");
            return RecentStrings.Get(chars[..written]);
        }
    }

    public void Save(DataHeader i_header)
    {
        _isDirty = false;
        if (_saveKey == null || _saveKeyId != _id) { _saveKey = string.Format(CultureInfo.InvariantCulture, KeyFormat, _id); _saveKeyId = _id; }
        i_header.SaveString(_saveKey, SaveText);
    }

    string? _saveKey;
    int _saveKeyId;
}
