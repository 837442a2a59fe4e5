using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>An achievement of "Tables/AchieveInfo": a statistic, its tier thresholds and the reward of each tier.</summary>
public partial class AchieveInfo : InfoBase
{
    public string _iconPath = "";
    public ACHIEVETYPE _achieveType;
    public double[] _achieveValue = Array.Empty<double>();
    public REWARDTYPE _rewardType;
    public int[] _rewardValue = Array.Empty<int>();

    /// <summary>Thresholds separated by single spaces; an empty entry or a non-number is an error.</summary>
    public string AchieveValueList
    {
        set
        {
            var parts = (value ?? "").Split(' ');
            var list = new double[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!TableConvert.TryDecimal(parts[i], out list[i]))
                    throw new FormatException(parts[i].Length == 0 ? "empty threshold entry" : $"threshold '{parts[i]}' is not a number");
            _achieveValue = list;
        }
    }

    /// <summary>
    /// Rewards separated by commas. A bad entry is logged; it and every entry after it stay 0, and the list keeps
    /// its length, so the tiers still line up with the thresholds.
    /// </summary>
    public string RewardValueList
    {
        set
        {
            var parts = (value ?? "").Split(',');
            var list = new int[parts.Length];
            try
            {
                for (int i = 0; i < parts.Length; i++) list[i] = int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Error("<color=red>RewardValueList Error</color> : " + _achieveType + ", " + e.Message);
            }
            _rewardValue = list;
        }
    }

    /// <summary>The term of the shown name, shared by every achievement of a type.</summary>
    public string NameTerm => "Achieve/ACHIEVE_" + _achieveType;

    /// <summary>The name in the current language.</summary>
    public string DisplayName => LocalizationManager.GetText(NameTerm);
}
