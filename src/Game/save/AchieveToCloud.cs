using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The cloud copy of the claimed tiers: one (id, level) pair per achievement.</summary>
public sealed class AchieveToCloud : DataToCloud
{
    public List<DataLevel> _listInfo = new();
}
