using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The cloud copy of the claimed tiers: one (id, level) pair per achievement.</summary>
public sealed class AchieveToCloud : DataToCloud
{
    public List<DataLevel> _listInfo = new();

    public override string? Problem()
    {
        if (_listInfo.Count == 0) return "no achievements";
        foreach (var entry in _listInfo)
            if (entry._level < 0 || entry._level > UserDataToCloud.MaxLevel) return $"achievement {entry._id} at level {entry._level}";
        return null;
    }
}
