using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Artifacts: once-a-second unlock checks during a battle, purchases saved in "art.dat".</summary>
public partial class ArtifactInfoManager
{
    public const string FileName = "art.dat";
    public const float FileVersion = 0.1f;

    DataHeader? _header;
    float _time;

    public DataHeader Header => _header ??= new DataHeader(FileName, FileVersion);

    public override void Process()
    {
        _time += Time.DeltaTime;
        if (_time < 1f) return;
        _time = 0;
        foreach (var info in _dicInfo.Values) info.Process();
    }

    /// <summary>
    /// At each battle start: reads the purchases and applies the bought artifacts. The mercenaries live for the
    /// whole run, so their artifact rates are rebuilt from 1 first; a second battle start in the same run (after the
    /// cloth room, say) would otherwise stack the bought artifacts on top of the rates they already raised.
    /// </summary>
    public override bool LoadData()
    {
        var header = Header;
        header.LoadHeader();
        Log.Info("Artifact - LoadData");
        MercManager.Instance?.InitArtifactRate();
        foreach (var info in _dicInfo.Values)
        {
            info.LoadData(header);
            if (info._isPurchaed) info.Affect();
        }
        return true;
    }

    public void SaveData()
    {
        var header = Header;
        using (header.Batch())
        {
            header.SaveHeader();
            foreach (var info in _dicInfo.Values)
                if (info._isDirty) info.SaveData(header);
        }
    }

    /// <summary>The shop's purchase: buy, and save the purchase with its price; false (nothing changed) when it
    /// cannot be bought or the save cannot reach the disk.</summary>
    public bool Purchase(ArtifactInfo? i_info)
    {
        var user = UserData.Instance;
        if (i_info == null || user == null) return false;
        double gold = user.Gold;
        var merc = i_info._targetType == AT_TARGETTYPE.MERC ? MercManager.Instance?.Get(i_info._idTarget) : null;
        double rate = merc?._artifactRate ?? 1;
        if (!i_info.Purchase()) return false;
        return PurchaseSave.Commit("Artifact " + i_info._id, SaveData, () =>
        {
            i_info._isPurchaed = false;
            i_info._isDirty = true;
            user.Gold = gold;
            if (merc != null) merc._artifactRate = rate;
        });
    }

    /// <summary>Unlocked, enabled, unbought artifacts (what the shop lists), written into <paramref name="o_into"/> (cleared first).</summary>
    public void ForSale(List<ArtifactInfo> o_into)
    {
        o_into.Clear();
        foreach (var info in _dicInfo.Values)
            if (info._isActive && info._isEnable && !info._isPurchaed) o_into.Add(info);
    }

    /// <summary>Rebirth: every artifact locked and unbought.</summary>
    public void ClearLevel()
    {
        foreach (var info in _dicInfo.Values) info.Reset();
        SaveData();
    }
}
