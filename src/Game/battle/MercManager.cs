using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The hired companions: one <see cref="Merc"/> per sheet row, their saved levels in "merc.dat", and the group's
/// damage dealt to the current rock once a second.
/// </summary>
public sealed class MercManager : MonoSingleton<MercManager>
{
    public const string FileName = "merc.dat";
    public const float FileVersion = 0.1f;
    public const string KeyLevel = "merc{0}";
    public const string OldKeyLevel = "{0}merc{1}";

    DataHeader? _header;
    readonly Dictionary<int, Merc> _dicMerc = new();
    readonly List<Merc> _listMerc = new();
    double _dps;
    int _totalLevel;
    int _totalCount;
    float _time;
    bool _isCreated;

    public DataHeader Header => _header ??= new DataHeader(FileName, FileVersion);
    public double DPS { get { EnsureCreated(); return _dps; } }
    public int TotalLevel => _totalLevel;
    public int TotalCount => _totalCount;
    /// <summary>Time gathered toward the next damage tick.</summary>
    public float TickTime { get => _time; internal set => _time = value; }
    public IReadOnlyList<Merc> Mercs { get { EnsureCreated(); return _listMerc; } }

    protected override void Start() => EnsureCreated();

    /// <summary>Builds the mercenaries and loads their levels once (on first use or when the manager first runs).</summary>
    public void EnsureCreated()
    {
        if (_isCreated || !SheetAssetLoader.Shared.IsLoaded) return;
        _isCreated = true;
        CreateAll();
        LoadLevel();
        UpdateDps();
    }

    public Merc? Get(int i_id)
    {
        EnsureCreated();
        return _dicMerc.GetValueOrDefault(i_id);
    }

    public void Add(Merc i_merc)
    {
        if (_dicMerc.TryAdd(i_merc.ID, i_merc)) _listMerc.Add(i_merc);
    }

    public Merc? Create(MercInfo? i_info)
    {
        if (i_info == null) return null;
        if (!_dicMerc.TryGetValue(i_info._id, out var merc))
        {
            merc = Merc.Create(i_info);
            Add(merc);
        }
        UpdateDps();
        return merc;
    }

    public void CreateAll()
    {
        foreach (var row in SheetAssetLoader.Shared.MercList) Create(row);
    }

    public bool LoadLevel()
    {
        var header = Header;
        bool found = header.LoadHeader();
        foreach (var merc in _listMerc)
        {
            merc.Level = found
                ? header.LoadInt(string.Format(CultureInfo.InvariantCulture, KeyLevel, merc.ID), -1)
                : PlayerPrefs.GetInt(string.Format(CultureInfo.InvariantCulture, OldKeyLevel, CharData.SaveID, merc.ID), -1);
        }
        return true;
    }

    public void SaveLevel()
    {
        var header = Header;
        using (header.Batch())
        {
            header.SaveHeader();
            foreach (var merc in _listMerc)
                if (merc.IsDirty) merc.Save(header);
        }
    }

    /// <summary>Rebirth: nobody hired; the relic and artifact rates are reset separately.</summary>
    public void ClearLevel()
    {
        EnsureCreated();
        foreach (var merc in _listMerc)
        {
            merc.Level = -1;
            merc._dpsRate = 1;
        }
        SaveLevel();
        UpdateDps();
    }

    public double UpdateDps()
    {
        _dps = 0;
        _totalLevel = 0;
        _totalCount = 0;
        for (int i = 0; i < _listMerc.Count; i++)
        {
            var merc = _listMerc[i];
            _dps += merc.Process();
            _totalLevel += merc.Level + 1;
            if (merc.Level >= 0) _totalCount++;
        }
        if (PlayData.Instance is { } playData) { playData.TotalMercCount = _totalCount; playData.TotalMercLevel = _totalLevel; }
        return _dps;
    }

    /// <summary>Every frame of a battle: once a second (time beyond carries over) the group strikes the rock.</summary>
    public void Process(RockManager i_rockManager)
    {
        EnsureCreated();
        if (_listMerc.Count == 0) return;
        _time += Time.DeltaTime;
        if (!(_time > 1f)) return;
        _time -= 1f;
        UpdateDps();
        var userData = UserData.Instance;
        double damage = _dps * (userData?.BuffPowerRate ?? 1f) * (userData?.RebirthBuffRate ?? 1.0);
        i_rockManager.DPSHit(damage);
        if (PlayData.Instance is { } playData) playData.TotalMercDPS = damage;
    }

    public void InitRelicRate() { foreach (var merc in _listMerc) merc._relicRate = 1; }
    public void InitArtifactRate() { foreach (var merc in _listMerc) merc._artifactRate = 1; }
    /// <summary>Sets every hero's costume bonus (1 = none).</summary>
    public void SetClothRate(double i_rate) { foreach (var merc in _listMerc) merc._clothRate = i_rate; }

    public static int BundleCount(MERCBUNDLE i_bundle) => i_bundle switch { MERCBUNDLE.TEN => 10, MERCBUNDLE.HUNDRED => 100, _ => 1 };

    /// <summary>Hires or levels a mercenary by a bundle, saved with its price; false (nothing changed) when the gold
    /// is short or the save cannot reach the disk.</summary>
    public bool Purchase(Merc? i_merc, MERCBUNDLE i_bundle)
    {
        var userData = UserData.Instance;
        if (i_merc == null || userData == null) return false;
        int n = BundleCount(i_bundle);
        double price = Merc.GetPrice(i_merc.Info, i_merc.Level, n);
        if (userData.Gold < price) return false;
        int before = i_merc.Level;
        double gold = userData.Gold;
        i_merc.LevelUp(n);
        userData.Gold = gold - price;
        if (!PurchaseSave.Commit("Mercenary " + i_merc.ID, SaveLevel, () => { i_merc.Level = before; userData.Gold = gold; UpdateDps(); }))
            return false;
        Create(i_merc.Info);
        if (PlayData.Instance is { } playData) { playData.TotalMercCount = _totalCount; playData.TotalMercLevel = _totalLevel; }
        if (before < 0) BattleServices.StartStory(i_merc.Info._openStory);
        return true;
    }
}
