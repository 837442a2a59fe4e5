using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The wallet side of a rebirth: coins for the run's gold, and the reset of the run's money and skills.</summary>
public sealed partial class UserData
{
    /// <summary>The double nearest to one third (a little below it), as the coin formula has always used.</summary>
    public const double RebirthCoinExponent = 0.3333333333333333;
    public const double RebirthGoldUnit = 1e12;

    /// <summary>floor((gold / 10^12) ^ 0.3333333333333333): 10^12 gives 1, 8 × 10^12 gives 2, 6.4 × 10^13 still 3.</summary>
    public static double GetRebirthCoin(double i_curGold) => Math.Floor(RebirthPower(i_curGold));

    /// <summary>(gold / 10^12) ^ e before the floor; its fraction is the progress toward the next coin.</summary>
    public static double RebirthPower(double i_curGold) => Math.Pow(i_curGold / RebirthGoldUnit, RebirthCoinExponent);

    /// <summary>Progress toward the next coin, computed in double and shown in single precision.</summary>
    public static float RebirthFraction(double i_curGold)
    {
        double p = RebirthPower(i_curGold);
        return (float)(p - Math.Floor(p));
    }

    public void Rebirth(double i_rebirthCoin)
    {
        RebirthCoin = RebirthCoin + i_rebirthCoin;
        CharData.ClearSkillData();
        Gold = 0;
        if (PlayData.Instance is { } playData)
        {
            playData._totalGold = 0;
            playData._rebirthCount += 1;
        }
        BattleServices.ReportRebirth(Math.Floor(RebirthCoin));
    }
}
