using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The fighter's lasting record: level and experience (saved at every gain), the learned skills and their levels.
/// Keys live in "pow.dat" under "char_0_".
/// </summary>
public sealed class CharData
{
    public const string SaveID = "char_0_";
    const string KeyLevel = "{0}level", KeyExp = "{0}exp", KeySkillCount = "{0}skCount", KeySkillId = "{0}skId_{1}", KeySkillLevel = "{0}sklevel_{1}";

    // Keys that do not depend on a skill are built once: experience is saved on every shattered rock.
    static readonly string LevelKey = string.Format(CultureInfo.InvariantCulture, KeyLevel, SaveID);
    static readonly string ExpKey = string.Format(CultureInfo.InvariantCulture, KeyExp, SaveID);
    static readonly string SkillCountKey = string.Format(CultureInfo.InvariantCulture, KeySkillCount, SaveID);

    readonly CharInfo _info = new();
    readonly DataHeader _header;
    int _level = 1;
    float _exp;
    int _relicLevel;
    readonly Dictionary<int, SkillData> _dicSkillData = new();
    readonly List<SkillData> _listSkillData = new();
    // The saved skill slots in their order, including skills this build has no definition for: those are written back
    // as they were (their level keys untouched), so a later fix of the skill document brings them back.
    readonly List<int> _slotIds = new();
    OnEventLevelUp? _delLevelUp;
    int _savedGeneration;

    public CharData() : this(new DataHeader(UserData.FileName, UserData.FileVersion)) { }
    public CharData(DataHeader i_header) { _header = i_header; }

    /// <summary>Listeners called with this record after each level-up.</summary>
    public event OnEventLevelUp? EventLevelUp { add => _delLevelUp += value; remove => _delLevelUp -= value; }

    public DataHeader Header => _header;
    public CharInfo Info => _info;
    public int Level => _level;
    public float LevelLimit => _info.LevelLimit(_level);
    public int RelicLevel { get => _relicLevel; set => _relicLevel = value; }
    public IReadOnlyDictionary<int, SkillData> SkillDic => _dicSkillData;
    /// <summary>The skill records in the order they were added.</summary>
    public IReadOnlyList<SkillData> SkillList => _listSkillData;

    /// <summary>
    /// Setting the experience levels up at most once (surplus stays for the next gain) and writes level and
    /// experience at once.
    /// </summary>
    public float Exp
    {
        get => _exp;
        set
        {
            _exp = value;
            float limit = LevelLimit;
            if (limit <= _exp)
            {
                _exp -= limit;
                _level++;
                _delLevelUp?.Invoke(this);
            }
            SaveLevelES(_header);
        }
    }

    /// <summary>Sets level and experience without a level-up check or a save (the cloud copy).</summary>
    public void SetLevelDirect(int i_level, float i_exp)
    {
        _level = i_level;
        _exp = i_exp;
    }

    public SkillData? GetSkillData(int i_id) => i_id >= 0 && _dicSkillData.TryGetValue(i_id, out var data) ? data : null;

    public SkillData? EquipSkillData(SkillInfo? i_info)
    {
        if (i_info == null || i_info._id < 0)
        {
            Log.Info("Equip Skill failure... : Info is null ");
            return null;
        }
        if (_dicSkillData.TryGetValue(i_info._id, out var existing))
        {
            Log.Info("Skill already equipped... " + i_info._id);
            return existing;
        }
        var data = new SkillData(i_info);
        _dicSkillData.Add(data._id, data);
        _listSkillData.Add(data);
        if (!_slotIds.Contains(data._id)) _slotIds.Add(data._id);
        return data;
    }

    public void DeleteSkillData(SkillData i_data)
    {
        _dicSkillData.Remove(i_data._id);
        _listSkillData.Remove(i_data);
        _slotIds.Remove(i_data._id);
    }

    /// <summary>Every skill record, the ones without a definition too (a rebirth).</summary>
    public void ClearSkillData()
    {
        _dicSkillData.Clear();
        _listSkillData.Clear();
        _slotIds.Clear();
    }

    /// <summary>Saved skills this build cannot use (no definition); kept in the file untouched.</summary>
    public IEnumerable<int> UnknownSkillIds
    {
        get
        {
            foreach (var id in _slotIds)
                if (!_dicSkillData.ContainsKey(id)) yield return id;
        }
    }

    /// <summary>Equips a skill from its saved level; one never learned (level below 0) is dropped again.</summary>
    public void EquipSkill(int i_id)
    {
        if (i_id < 0 || _slotIds.Contains(i_id)) return;
        int level = _header.LoadInt(SkillLevelKey(i_id), -1);
        var info = SkillInfoManager.Instance?.Get(i_id);
        if (info == null)
        {
            if (level < 0) return;
            Log.Warning($"CharData: saved skill {i_id} (level {level}) has no definition in this build; kept in the save as it is.");
            _slotIds.Add(i_id);
            return;
        }
        var data = EquipSkillData(info);
        if (data == null) return;
        Log.Info("Skill " + i_id + " , level = " + level);
        data._level = level;
        if (level < 0) DeleteSkillData(data);
    }

    public bool LoadLevelES(DataHeader i_header)
    {
        _level = i_header.LoadInt(LevelKey, 1);
        _exp = i_header.LoadFloat(ExpKey, 0);
        return true;
    }

    public bool LoadES(DataHeader i_header)
    {
        ClearSkillData();
        LoadLevelES(i_header);
        int count = i_header.LoadInt(SkillCountKey, 0);
        Log.Info("CharData.Load - skill count : " + count);
        for (int i = 0; i < count; i++) EquipSkill(i_header.LoadInt(SkillIdKey(i), -1));
        return true;
    }

    /// <summary>Level and experience; no battery guard (it runs on every gain).</summary>
    public bool SaveLevelES(DataHeader i_header)
    {
        using (i_header.Batch())
        {
            // The version key goes with the first values ever written, so a file is never left without its header.
            i_header.SaveHeader();
            i_header.SaveInt(LevelKey, _level);
            i_header.SaveFloat(ExpKey, _exp);
        }
        return i_header.Settings.LastBatchSucceeded;
    }

    /// <summary>Level, experience, the slot count and only the changed skill records, in one transaction.</summary>
    public bool SaveES(DataHeader i_header)
    {
        if (UserData.IsBatteryLow(UserData.BatteryGuardLevel)) return false;
        return SaveSkillsES(i_header);
    }

    /// <summary><see cref="SaveES"/> without the battery guard (a purchase writes its price with it).</summary>
    public bool SaveSkillsES(DataHeader i_header)
    {
        using (i_header.Batch())
        {
            SaveLevelES(i_header);
            // A file replaced since the last save (restored from its backup) may lack records saved earlier: write all.
            bool all = i_header.Generation != _savedGeneration;
            _savedGeneration = i_header.Generation;
            // Every slot's id is written each time: a slot must never name another slot's skill.
            i_header.SaveInt(SkillCountKey, _slotIds.Count);
            for (int n = 0; n < _slotIds.Count; n++)
            {
                int id = _slotIds[n];
                i_header.SaveInt(SkillIdKey(n), id);
                if (_dicSkillData.TryGetValue(id, out var data) && (data._isDirty || all)) data.SaveES(this, i_header);
            }
        }
        return true;
    }

    // Every save names each slot's key: they are formatted once per number, not on every save.
    static string[] _skillIdKeys = Array.Empty<string>(), _skillLevelKeys = Array.Empty<string>();

    internal static string SkillIdKey(int i_slot) => CachedKey(ref _skillIdKeys, KeySkillId, i_slot);
    internal static string SkillLevelKey(int i_id) => CachedKey(ref _skillLevelKeys, KeySkillLevel, i_id);

    static string CachedKey(ref string[] io_keys, string i_format, int i_number)
    {
        if (i_number < 0 || i_number > 4096) return string.Format(CultureInfo.InvariantCulture, i_format, SaveID, i_number);
        var keys = io_keys;
        if (i_number < keys.Length && keys[i_number] is { } known) return known;
        if (i_number >= keys.Length) { Array.Resize(ref keys, Math.Max(16, i_number * 2)); io_keys = keys; }
        return keys[i_number] = string.Format(CultureInfo.InvariantCulture, i_format, SaveID, i_number);
    }
}
