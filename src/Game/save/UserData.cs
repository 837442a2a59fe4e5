using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The hub of saved state: wallet, settings, potion buffs, the rewarded-video cool-down, and the character and
/// costume records. Settings are written at once, currencies after a short deferral, potions every 10 seconds while
/// one runs. Whatever is still pending is written when the app goes to the background or quits.
/// </summary>
public sealed partial class UserData : MonoSingleton<UserData>
{
    public const string FileName = "pow.dat";
    public const float FileVersion = 0.12f;
    /// <summary>Files older than this are not read at all.</summary>
    public const float MinReadableVersion = 0.11f;
    public const string BuffFileName = "buf.dat";
    public const float BuffFileVersion = 0.1f;
    /// <summary>At or below this known battery level the currency, settings and character saves are refused.</summary>
    public const float BatteryGuardLevel = 0.05f;
    /// <summary>At or below this known battery level the whole save is refused.</summary>
    public const float BatteryGuardLevelAll = 0.02f;
    public const float BuffSaveInterval = 10f;

    readonly DataHeader _headerSetting = new(FileName, FileVersion);
    bool _isGameStart;
    double _gold;
    double _crystal;
    double _rebirthCoin;
    float _valueBGM = 100, _valueSFX = 100, _valueVCE = 100;
    FRAGMENT _valueFragment = FRAGMENT.HIGH;
    int _targetFrameRate = 60;
    float _coolTimeReward;
    bool _isAdsMenu = true;
    bool _isAdsBanner = true;
    int _adViewCount = 5;
    readonly CharData _charData;
    readonly ClothData _clothData = new();
    readonly List<BuffData> _listBuffData = new(3);
    readonly DataHeader _headerBuff = new(BuffFileName, BuffFileVersion);
    float _powerRate = 1, _speedRate = 1, _goldRate = 1;
    float _bufSaveTime;
    bool _isSaveGold;
    float _goldSaveTime = 5;
    SheetAssetLoader? _eeDataManager;

    public UserData() { _charData = new CharData(_headerSetting); }

    public bool IsInit { get; private set; }
    public DataHeader HeaderSetting => _headerSetting;
    public CharData CharData => _charData;
    public ClothData ClothData => _clothData;
    /// <summary>The typed sheets (MercInfo, BackInfo) loaded by <see cref="Init"/>.</summary>
    public SheetAssetLoader Sheets => _eeDataManager ??= SheetAssetLoader.Shared;
    public bool IsGameStart { get => _isGameStart; set => _isGameStart = value; }
    public float CoolTimeReward { get => _coolTimeReward; set => _coolTimeReward = value; }
    public bool IsAdsMenu { get => _isAdsMenu; set => _isAdsMenu = value; }
    public bool IsAdsBanner { get => _isAdsBanner; set => _isAdsBanner = value; }
    public int AdViewCount { get => _adViewCount; set => _adViewCount = value; }
    /// <summary>A currency save is waiting for its countdown.</summary>
    public bool IsSaveGoldPending => _isSaveGold;
    public float GoldSaveTimeLeft => _goldSaveTime;

    static float ConfiguredGoldSaveTime => GameConfig.Instance._goldSaveTime;

    // ---------------------------------------------------------------- wallet

    /// <summary>Spending sets the reduced value (never below 0); the save follows after the configured delay.</summary>
    public double Gold
    {
        get => _gold;
        set
        {
            if (double.IsNaN(value) || double.IsInfinity(value)) { RefuseAmount("gold", value); return; }
            _gold = value <= 0 ? 0 : value;
            _isSaveGold = true;
            _goldSaveTime = ConfiguredGoldSaveTime;
        }
    }

    /// <summary>Earns gold (no clamp), counts it in the statistics; the pending save keeps its countdown.</summary>
    public double AddGold(double i_value)
    {
        if (!double.IsFinite(i_value) || !double.IsFinite(_gold + i_value)) { RefuseAmount("gold gain", i_value); return _gold; }
        _gold += i_value;
        _isSaveGold = true;
        PlayData.Instance?.AddGold(i_value);
        return _gold;
    }

    public double Crystal
    {
        get => _crystal;
        set
        {
            if (!double.IsFinite(value)) { RefuseAmount("crystals", value); return; }
            _crystal = value <= 0 ? 0 : value; // a wallet never goes below zero
            SaveGoldimmediately();
        }
    }

    public double AddCrystal(double i_value)
    {
        if (!double.IsFinite(i_value) || !double.IsFinite(_crystal + i_value)) { RefuseAmount("crystal gain", i_value); return _crystal; }
        _crystal += i_value;
        SaveGoldimmediately();
        PlayData.Instance?.AddCrystal(i_value);
        return _crystal;
    }

    public double RebirthCoin
    {
        get => _rebirthCoin;
        set
        {
            if (!double.IsFinite(value)) { RefuseAmount("rebirth coins", value); return; }
            _rebirthCoin = value <= 0 ? 0 : value;
            SaveGoldimmediately();
        }
    }

    /// <summary>An amount that is not a finite number would spread to every sum and save it enters: it is refused.</summary>
    static void RefuseAmount(string i_what, double i_value) =>
        Log.Error($"UserData: refused {i_what} of {i_value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; the wallet keeps its last good value.");

    /// <summary>The wallet's amount of a currency: gold, crystals or rebirth coins.</summary>
    public double GetBalance(COINTYPE i_coin) => i_coin switch
    {
        COINTYPE.CRYSTAL => Crystal,
        COINTYPE.REVIVE => RebirthCoin,
        _ => Gold,
    };

    /// <summary>Sets the wallet's amount of a currency (through its own setter: floors and guards apply).</summary>
    public void SetBalance(COINTYPE i_coin, double i_value)
    {
        switch (i_coin)
        {
            case COINTYPE.CRYSTAL: Crystal = i_value; break;
            case COINTYPE.REVIVE: RebirthCoin = i_value; break;
            default: Gold = i_value; break;
        }
    }

    /// <summary>Strike and mercenary damage multiplier from the rebirth coins.</summary>
    public double RebirthBuffRate => _rebirthCoin / 100 + 1;

    /// <summary>Schedules a currency save unless one is already waiting.</summary>
    public void CheckSaveGold()
    {
        if (_isSaveGold) return;
        _isSaveGold = true;
        _goldSaveTime = ConfiguredGoldSaveTime;
    }

    /// <summary>The currency save happens in the next frame.</summary>
    public void SaveGoldimmediately()
    {
        _isSaveGold = true;
        _goldSaveTime = 0;
    }

    // ---------------------------------------------------------------- settings

    public float ValueBGM { get => _valueBGM; set { _valueBGM = Math.Clamp(value, 0, 100); SaveSettingES(); } }
    public float ValueSFX { get => _valueSFX; set { _valueSFX = Math.Clamp(value, 0, 100); SaveSettingES(); } }
    public float ValueVCE { get => _valueVCE; set { _valueVCE = Math.Clamp(value, 0, 100); SaveSettingES(); } }

    /// <summary>Stored only; the settings screen saves when it closes.</summary>
    public FRAGMENT ValueFragment { get => _valueFragment; set => _valueFragment = value; }

    /// <summary>Applied at once; saved with the next settings save.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Application.TargetFrameRate = value;
        }
    }

    // ---------------------------------------------------------------- potions

    public float BuffPowerRate => _powerRate;
    public float BuffSpeedRate => _speedRate;
    public float BuffGoldRate => _goldRate;
    public IReadOnlyList<BuffData> ListBuffData => _listBuffData;

    public BuffData? GetBuffData(int i_index) => i_index >= 0 && i_index < _listBuffData.Count ? _listBuffData[i_index] : null;
    public BuffData? PowerBUff => GetBuffData(0);
    public BuffData? SpeedBUff => GetBuffData(1);
    public BuffData? GoldBUff => GetBuffData(2);

    /// <summary>Adds the seconds to that potion (extending it, never stacking its rate) and saves the potions.</summary>
    public void DrinkPotion(BUFFTYPE i_type, float i_seconds)
    {
        int index = i_type switch
        {
            BUFFTYPE.GOLD_POTION => 2,
            BUFFTYPE.SPEED_POTION => 1,
            BUFFTYPE.POWER_POTION => 0,
            _ => -1,
        };
        var data = GetBuffData(index);
        if (data != null)
        {
            if (data._time < 0) data._time = 0;
            data._time += i_seconds;
            data._isActive = true;
        }
        SaveBuff();
    }

    void ProcessBuff(float i_dt)
    {
        _powerRate = _speedRate = _goldRate = 1;
        int running = 0;
        for (int i = 0; i < _listBuffData.Count; i++)
        {
            var data = _listBuffData[i];
            if (data._time <= 0) continue;
            data.Process(i_dt);
            switch (data._type)
            {
                case BUFFTYPE.GOLD_POTION: _goldRate *= data._rate; break;
                case BUFFTYPE.SPEED_POTION: _speedRate *= data._rate; break;
                case BUFFTYPE.POWER_POTION: _powerRate *= data._rate; break;
            }
            running++;
        }
        if (running == 0) return;
        _bufSaveTime += i_dt;
        if (_bufSaveTime >= BuffSaveInterval)
        {
            _bufSaveTime = 0;
            SaveBuff();
        }
    }

    void ProcessGoldSave(float i_dt)
    {
        if (!_isSaveGold) return;
        _goldSaveTime -= i_dt;
        if (_goldSaveTime > 0) return;
        _isSaveGold = false;
        _goldSaveTime = ConfiguredGoldSaveTime;
        SaveGoldES();
    }

    /// <summary>Seconds of play between two rolling backups of every save file.</summary>
    public const float BackupInterval = 180f;
    float _backupTime;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        ProcessBuff(dt);
        ProcessGoldSave(dt);
        // A restore from a backup then costs minutes of play, not the whole run.
        _backupTime += dt;
        if (_backupTime >= BackupInterval)
        {
            _backupTime = 0;
            SaveStore.BackupAllBehind();
        }
    }

    // ---------------------------------------------------------------- start-up and loading

    /// <summary>Once per run: the typed sheets, the costume slots, then the saved state.</summary>
    public void Init()
    {
        if (IsInit) return;
        // The typed sheets (mercenaries, backgrounds) load once, before the saved state that refers to them.
        _eeDataManager = SheetAssetLoader.Shared;
        _clothData.AllocPartsID(ClothData.PartsCount);
        Load();
        LoadWindowMode();
        IsInit = true;
    }

    public bool Load()
    {
        if (_headerSetting.LoadHeader() && _headerSetting.FileVersion >= MinReadableVersion - 1e-6f) LoadES();
        // The costumes live in their own file: a lost or unreadable main file must not take them along.
        else _clothData.Load();
        LoadBuff();
        return true;
    }

    public bool LoadES()
    {
        var h = _headerSetting;
        h.LoadHeader();
        _gold = h.LoadDouble("gold", 0);
        _crystal = h.LoadDouble("crystal", 0);
        _rebirthCoin = h.LoadDouble("rebirthCoin", 0);
        _coolTimeReward = h.LoadFloat("rewardCoolTime", 0);
        _valueBGM = h.LoadFloat("valueBGM", 100);
        _valueSFX = h.LoadFloat("valueSFX", 100);
        _valueVCE = h.LoadFloat("valueVCE", 100);
        _valueFragment = (FRAGMENT)h.LoadInt("valueFrag", (int)FRAGMENT.HIGH);
        _targetFrameRate = h.LoadInt("targetFrameRate", 60);
        Application.TargetFrameRate = _targetFrameRate;
        Application.VSyncCount = _targetFrameRate >= 60 ? 1 : 0;
        _isAdsMenu = h.LoadBool("adsMenu", true);
        _isAdsBanner = h.LoadBool("adsBanner", true);
        _charData.LoadES(h);
        _clothData.Load();
        return true;
    }

    public bool LoadBuff()
    {
        _listBuffData.Clear();
        _listBuffData.Add(BuffData.Create(BUFFTYPE.POWER_POTION, 2.0f, 0));
        _listBuffData.Add(BuffData.Create(BUFFTYPE.SPEED_POTION, 1.2f, 0));
        _listBuffData.Add(BuffData.Create(BUFFTYPE.GOLD_POTION, 2.0f, 0));
        _headerBuff.LoadHeader();
        for (int i = 0; i < _listBuffData.Count; i++) _listBuffData[i]._time = _headerBuff.LoadFloat(BuffKey(i), 0);
        return true;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>True when the battery level is known and at or below the given level.</summary>
    public static bool IsBatteryLow(float i_level)
    {
        float battery = Application.BatteryLevel;
        return battery >= 0 && battery <= i_level;
    }

    public bool Save()
    {
        SaveBuff();
        return SaveES();
    }

    public bool SaveES()
    {
        if (IsBatteryLow(BatteryGuardLevelAll)) return false;
        SaveSettingES();
        SaveGoldES();
        _charData.SaveES(_headerSetting);
        return true;
    }

    /// <summary>The four currency keys. A save that does not reach the disk is tried again after the usual delay.</summary>
    public bool SaveGoldES()
    {
        if (IsBatteryLow(BatteryGuardLevel)) return false;
        return SaveWalletNow();
    }

    /// <summary>The currencies now, even at low battery: a purchase's price must go with what it bought.</summary>
    public bool SaveWalletNow()
    {
        var h = _headerSetting;
        using (h.Batch())
        {
            h.SaveHeader();
            h.SaveDouble("gold", _gold);
            h.SaveDouble("crystal", _crystal);
            h.SaveDouble("rebirthCoin", _rebirthCoin);
            h.SaveFloat("rewardCoolTime", _coolTimeReward);
        }
        bool ok = h.Settings.LastBatchSucceeded;
        _isSaveGold = false;
        if (!ok) CheckSaveGold();
        // Inside a transaction the write counts only once the transaction commits.
        else SaveTransaction.WhenSettled(_onWalletSettled ??= committed => { if (!committed) CheckSaveGold(); });
        return ok;
    }

    // made once: the wallet is saved every few seconds while gold comes in
    Action<bool>? _onWalletSettled;

    public bool SaveSettingES()
    {
        if (IsBatteryLow(BatteryGuardLevel)) return false;
        var h = _headerSetting;
        using (h.Batch())
        {
            h.SaveHeader();
            h.SaveFloat("valueBGM", _valueBGM);
            h.SaveFloat("valueSFX", _valueSFX);
            h.SaveFloat("valueVCE", _valueVCE);
            h.SaveInt("valueFrag", (int)_valueFragment);
            h.SaveInt("targetFrameRate", _targetFrameRate);
            h.SaveBool("adsMenu", _isAdsMenu);
            h.SaveBool("adsBanner", _isAdsBanner);
        }
        return h.Settings.LastBatchSucceeded;
    }

    public bool SaveBuff()
    {
        if (_listBuffData.Count < 3) return true;
        var h = _headerBuff;
        using (h.Batch())
        {
            h.SaveHeader();
            for (int i = 0; i < 3; i++) h.SaveFloat(BuffKey(i), _listBuffData[i]._time);
        }
        return h.Settings.LastBatchSucceeded;
    }

    /// <summary>Right after a skill purchase: the character record and the currencies in one transaction.</summary>
    public bool SaveCharReserve()
    {
        using var tx = SaveStore.BeginTransaction();
        _charData.SaveSkillsES(_headerSetting);
        SaveWalletNow();
        return tx.Commit();
    }

    /// <summary>Writes everything still pending: the deferred currencies and the running potions.</summary>
    public void FlushPending()
    {
        if (!IsInit) return;
        if (_isSaveGold)
        {
            _goldSaveTime = ConfiguredGoldSaveTime;
            SaveGoldES();
        }
        if (_listBuffData.Exists(b => b._time > 0)) SaveBuff();
    }

    protected override void OnApplicationPause(bool i_pause)
    {
        if (i_pause) FlushPending();
    }

    protected override void OnApplicationQuit() => FlushPending();

    static readonly string[] BuffKeys = { "buf0", "buf1", "buf2" };
    static string BuffKey(int i_index) => BuffKeys[i_index];

    // ---------------------------------------------------------------- cloud copy

    public string SaveToString()
    {
        var record = new UserDataToCloud
        {
            _fileVer = _headerSetting.FileVersion,
            _gold = _gold,
            _crystal = _crystal,
            _rebirthCoin = _rebirthCoin,
            _level = _charData.Level,
            _exp = _charData.Exp,
        };
        foreach (var data in _charData.SkillList) record._listSkillData.Add(new DataLevel(data._id, data._level));
        return record.ObjectToString();
    }

    /// <summary>
    /// Takes the wallet, level, experience and skill levels of a cloud copy. A text that is not a readable copy is
    /// refused and changes nothing (false). Skills without a definition are skipped with a log line.
    /// </summary>
    public bool LoadFromString(string? i_text)
    {
        var record = UserDataToCloud.StringToObject(i_text);
        if (record == null) return false;
        _gold = record._gold;
        _crystal = record._crystal;
        _rebirthCoin = record._rebirthCoin;
        _charData.SetLevelDirect(record._level, record._exp);
        foreach (var entry in record._listSkillData)
        {
            var info = SkillInfoManager.Instance?.Get(entry._id);
            if (info == null)
            {
                Log.Warning("UserData.LoadFromString: skill " + entry._id + " has no definition; skipped.");
                continue;
            }
            var data = _charData.GetSkillData(entry._id) ?? _charData.EquipSkillData(info);
            data?.SetLevel(entry._level);
        }
        return true;
    }
}
