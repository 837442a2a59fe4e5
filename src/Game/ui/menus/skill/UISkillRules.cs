namespace Shatterfist;

/// <summary>
/// Which skills the skill panel lists and which of them count for the notice badges. One rule for the panel's tabs
/// and the menu column, so a badge never promises a skill the panel does not offer.
/// </summary>
public static class UISkillRules
{
    /// <summary>Skills up to this many levels ahead of the character are listed, locked.</summary>
    public const int LookAhead = 5;

    /// <summary>
    /// Listed in the battle's skill panel under a tab: offered, of that type, not a revive skill (those are bought
    /// on the rebirth screen), and at most five levels ahead of the character.
    /// </summary>
    public static bool IsListed(SkillInfo? i_info, SKILLTYPE i_type)
    {
        if (i_info == null || i_info._type != i_type || !i_info._isBuyEnable || i_info._isRevive) return false;
        int level = UserData.Instance?.CharData.Level ?? 0;
        return level + LookAhead >= i_info._activeLevel;
    }

    /// <summary>
    /// Counts for a badge: listed, and its next level would be sold right now (its level requirement met, not at
    /// its highest level, and the wallet of its own currency covers the price).
    /// </summary>
    public static bool CanPowerUp(SkillInfo? i_info, SKILLTYPE i_type) =>
        IsListed(i_info, i_type) && SkillManager.CheckPurchase(i_info) == SkillManager.BUYRESULT.SUCCESS;

    /// <summary>The badge count of one skill tab.</summary>
    public static int CountPowerUp(SKILLTYPE i_type)
    {
        var list = SkillInfoManager.HasInstance ? SkillInfoManager.Instance?.List : null;
        if (list == null) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (CanPowerUp(list[i], i_type)) n++;
        return n;
    }

    /// <summary>The badge count of the skill menu button: every tab together.</summary>
    public static int CountPowerUp()
    {
        int n = 0;
        for (var t = SKILLTYPE.STATUP; t <= SKILLTYPE.UTILITY; t++) n += CountPowerUp(t);
        return n;
    }

    /// <summary>The next level index of a skill: its stored level + 1, or 0 when it was never bought.</summary>
    public static int NextLevel(SkillInfo i_info) => (UserData.Instance?.CharData.GetSkillData(i_info._id)?._level ?? -1) + 1;
}
