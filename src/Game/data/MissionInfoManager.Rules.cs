/*
 * Loads, saves and resets the progress of the areas through one DataHeader, created on first use.
 * LoadData picks one source for the whole table, settles the highest cleared id, opens area 0 and
 * ends in SaveData. SaveData writes the areas whose _isDirty is set, and ClearLevel resets them
 * and saves the same way.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public partial class MissionInfoManager
{
    public const string FileName = "msn.dat";
    public const float FileVersion = 0.1f;
    public const string KeyClearMax = "clearMax";

    DataHeader? _header;
    int _clearMaxID = -1;

    public DataHeader Header => _header ??= new DataHeader(FileName, FileVersion);
    /// <summary>The highest cleared area known at load.</summary>
    public int ClearMaxID => _clearMaxID;

    public override bool LoadData()
    {
        var header = Header;
        bool found = header.LoadHeader();
        _clearMaxID = found ? header.LoadInt(KeyClearMax, -1) : -1;
        int lastCleared = -1;
        foreach (var info in _dicInfo.Values)
        {
            if (found) info.LoadES(header);
            else info.Load();
            if (info._isCleared) lastCleared = info._id;
        }
        // The stored mark can be raised here but not lowered: a stored 3 with area 5 cleared gives
        // 5, while a stored 5 with area 3 cleared stays 5.
        if (lastCleared > _clearMaxID) _clearMaxID = lastCleared;
        Get(0)?.SetActivate(true);
        // Ids start at 0 without gaps, so 12 areas end at id 11.
        var last = Get(_dicInfo.Count - 1);
        if (last != null) last._isLastMission = true;
        SaveData();
        return true;
    }

    /// <summary>Writes the header, "clearMax" and every changed area in one transaction.</summary>
    public void SaveData()
    {
        var header = Header;
        using (header.Batch())
        {
            header.SaveHeader();
            header.SaveInt(KeyClearMax, _clearMaxID);
            foreach (var info in _dicInfo.Values)
                if (info._isDirty) info.Save(header);
        }
    }

    /// <summary>Rebirth: every area locked and uncleared, area 0 unlocked.</summary>
    public void ClearLevel()
    {
        foreach (var info in _dicInfo.Values) info.Reset();
        // Must follow the resets, which lock area 0 as well.
        Get(0)?.SetActivate(true);
        _clearMaxID = -1;
        SaveData();
    }
}
