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
    /// <summary>Set once the mercenary's first-hire story has played; a rebirth does not clear it.</summary>
    public const string KeyStoryPlayed = "mercStory{0}";
    /// <summary>The most levels one MAX purchase takes, so a click never walks an endless price curve.</summary>
    public const int MaxBundleLevels = 100000;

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
            // Saves from before the flag existed: a hired mercenary has had its story.
            merc._isStoryPlayed = merc.Level >= 0
                || (found && header.LoadBool(string.Format(CultureInfo.InvariantCulture, KeyStoryPlayed, merc.ID), false));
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

    /// <summary>The fixed count of a bundle; MAX counts as one here (its real count depends on the gold, see <see cref="PurchaseCount"/>).</summary>
    public static int BundleCount(MERCBUNDLE i_bundle) => i_bundle switch { MERCBUNDLE.TEN => 10, MERCBUNDLE.HUNDRED => 100, _ => 1 };

    /// <summary>
    /// The most levels the gold pays for from level L, at least 1 (so a MAX row still shows and asks the price of
    /// one level when even that is out of reach). The count is checked against the same sum that is charged.
    /// </summary>
    public static int MaxAffordableCount(MercInfo i_info, int i_level, double i_gold)
    {
        double first = Merc.GetPrice(i_info, i_level);
        if (!(first > 0) || !(i_gold >= first)) return 1;
        double r = i_info._priceExp;
        double estimate = r > 1.0000001
            ? Math.Floor(Math.Log(1 + i_gold * (r - 1) / first) / Math.Log(r))
            : Math.Floor(i_gold / first);
        int n = (int)Math.Clamp(double.IsFinite(estimate) ? estimate : MaxBundleLevels, 1, MaxBundleLevels);
        // the closed form can be one off against the summed prices; settle on the exact sum
        while (n > 1 && Merc.GetPrice(i_info, i_level, n) > i_gold) n--;
        while (n < MaxBundleLevels && Merc.GetPrice(i_info, i_level, n + 1) <= i_gold) n++;
        return n;
    }

    /// <summary>How many levels a purchase with this bundle buys now.</summary>
    public static int PurchaseCount(Merc i_merc, MERCBUNDLE i_bundle) => i_bundle == MERCBUNDLE.MAX
        ? MaxAffordableCount(i_merc.Info, i_merc.Level, UserData.Instance?.Gold ?? 0)
        : BundleCount(i_bundle);

    /// <summary>The mercenary's row is open from its level limit on.</summary>
    public static bool IsUnlocked(MercInfo i_info) => (UserData.Instance?.CharData?.Level ?? 0) >= i_info._levelLimit;

    /// <summary>Whether n levels can be bought now: the row must be unlocked and the gold must cover the sum.</summary>
    public static MERCBUYRESULT CheckPurchase(Merc? i_merc, int i_count)
    {
        var userData = UserData.Instance;
        if (i_merc == null || userData == null || i_count < 1) return MERCBUYRESULT.REFUSED;
        if (!IsUnlocked(i_merc.Info)) return MERCBUYRESULT.LOCKED;
        if (userData.Gold < Merc.GetPrice(i_merc.Info, i_merc.Level, i_count)) return MERCBUYRESULT.LACK_GOLD;
        return MERCBUYRESULT.SUCCESS;
    }

    /// <summary>Hires or levels a mercenary by a bundle; false (nothing changed) when refused.</summary>
    public bool Purchase(Merc? i_merc, MERCBUNDLE i_bundle) =>
        i_merc != null && Purchase(i_merc, PurchaseCount(i_merc, i_bundle)) == MERCBUYRESULT.SUCCESS;

    /// <summary>
    /// Buys n levels, saved with their price: refused (nothing changed) when the row is locked, the gold is short or
    /// the save cannot reach the disk. The first hire of a save starts the mercenary's story; later hires after a
    /// rebirth do not.
    /// </summary>
    public MERCBUYRESULT Purchase(Merc i_merc, int i_count)
    {
        var check = CheckPurchase(i_merc, i_count);
        if (check != MERCBUYRESULT.SUCCESS) return check;
        var userData = UserData.Instance!;
        double price = Merc.GetPrice(i_merc.Info, i_merc.Level, i_count);
        int before = i_merc.Level;
        double gold = userData.Gold;
        bool firstStory = before < 0 && !i_merc._isStoryPlayed;
        i_merc.LevelUp(i_count);
        if (firstStory) i_merc._isStoryPlayed = true;
        userData.Gold = gold - price;
        // the levels and the price reach the disk together, or the purchase undoes itself
        if (!PurchaseSave.Commit("Mercenary " + i_merc.ID, SaveLevel, () =>
            {
                i_merc.Level = before;
                if (firstStory) i_merc._isStoryPlayed = false;
                userData.Gold = gold;
                UpdateDps();
            }))
            return MERCBUYRESULT.REFUSED;
        Create(i_merc.Info);
        if (PlayData.Instance is { } playData) { playData.TotalMercCount = _totalCount; playData.TotalMercLevel = _totalLevel; }
        if (firstStory) BattleServices.StartStory(i_merc.Info._openStory);
        return MERCBUYRESULT.SUCCESS;
    }
}
