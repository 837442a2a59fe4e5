using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The costume record: the part worn in each slot (body, hair, accessory; -1 = nothing) and the bought costumes,
/// kept in "cth.dat". The bought flag itself lives on each costume definition.
/// </summary>
public sealed class ClothData
{
    public const string FileName = "cth.dat";
    public const float FileVersion = 0.1f;
    public const int PartsCount = 3;
    static readonly int[] DefaultParts = { 0, 100, -1 };

    readonly DataHeader _header = new(FileName, FileVersion);
    int[] _idParts = (int[])DefaultParts.Clone();

    public DataHeader Header => _header;
    public IReadOnlyList<int> PartsID => _idParts;

    public void Init() => AllocPartsID(PartsCount);

    /// <summary>New slots, all at their defaults (body 0, hair 100, accessory -1).</summary>
    public void AllocPartsID(int i_count)
    {
        _idParts = new int[i_count];
        for (int i = 0; i < i_count; i++) _idParts[i] = i < DefaultParts.Length ? DefaultParts[i] : -1;
    }

    public static int PartTypeToIndex(PARTTYPE i_type) => i_type switch
    {
        PARTTYPE.ACCESSORY => 2,
        PARTTYPE.HAIR => 1,
        _ => 0,
    };

    public int GetPartsID(PARTTYPE i_type)
    {
        int index = PartTypeToIndex(i_type);
        return index < _idParts.Length ? _idParts[index] : -1;
    }

    public void SetParts(PARTTYPE i_type, int i_id)
    {
        int index = (int)i_type - 1;
        if (index < 0 || index >= _idParts.Length)
        {
            Log.Warning("ClothData.SetParts: no slot for part type " + i_type);
            return;
        }
        _idParts[index] = i_id;
    }

    public bool Load()
    {
        _header.LoadHeader();
        int partsNum = _header.LoadInt("partsNum", 0);
        if (partsNum > 0)
        {
            // The record always has three slots, whatever count the file claims.
            AllocPartsID(PartsCount);
            for (int i = 0; i < PartsCount; i++) _idParts[i] = _header.LoadInt("parts_" + i, -1);
        }
        if (_idParts[0] < 0) _idParts[0] = DefaultParts[0];

        int count = _header.LoadInt("count", 0);
        var manager = ClothInfoManager.Instance;
        for (int i = 0; i < count; i++)
        {
            int id = _header.LoadInt("info_" + i, -1);
            var info = manager?.Get(id);
            if (info != null) info._isPurchased = true;
        }
        return true;
    }

    /// <summary>
    /// Buys a costume in its own currency (gold, crystals or rebirth coins), refused when the wallet holds less than
    /// the price; the bought costume and its price are saved in one transaction, and when that cannot reach the disk
    /// nothing is bought or paid (NOT_SAVED). Buying does not put it on.
    /// </summary>
    public COSTUMEBUY Purchase(ClothInfo? i_info)
    {
        var user = UserData.Instance;
        if (i_info == null || user == null || i_info._isPurchased) return COSTUMEBUY.NOT_OFFERED;
        double price = i_info._price;
        if (!double.IsFinite(price) || price < 0) return COSTUMEBUY.NOT_OFFERED;
        double balance = user.GetBalance(i_info._coinType);
        if (balance < price) return COSTUMEBUY.LACK;
        user.SetBalance(i_info._coinType, balance - price);
        i_info._isPurchased = true;
        bool saved = PurchaseSave.Commit("Costume " + i_info._id, () => Save(), () =>
        {
            i_info._isPurchased = false;
            user.SetBalance(i_info._coinType, balance);
        });
        return saved ? COSTUMEBUY.SUCCESS : COSTUMEBUY.NOT_SAVED;
    }

    /// <summary>Slots and bought costumes in one transaction.</summary>
    public bool Save()
    {
        using (_header.Batch())
        {
            _header.SaveHeader();
            _header.SaveFloat(DataHeader.VersionKey, FileVersion);
            _header.SaveInt("partsNum", PartsCount);
            for (int i = 0; i < PartsCount; i++) _header.SaveInt("parts_" + i, i < _idParts.Length ? _idParts[i] : -1);
            int n = 0;
            var manager = ClothInfoManager.Instance;
            if (manager != null)
                foreach (var info in manager.Values)
                    if (info._isPurchased) _header.SaveInt("info_" + n++, info._id);
            _header.SaveInt("count", n);
        }
        return _header.Settings.LastBatchSucceeded;
    }
}
