/*
 * Fills each relic's count and collected flag from the preferences.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public partial class RelicInfoManager
{
    public override bool LoadData()
    {
        foreach (var info in _dicInfo.Values) info.LoadData();
        return true;
    }
}
