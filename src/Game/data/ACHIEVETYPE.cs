/*
 * Picks the figure AchieveInfo.ReadStatistic returns; member names also end the text term in
 * AchieveInfo.NameTerm, so renaming one changes that term.
 */
namespace Shatterfist;

/// <summary>The statistic an achievement measures.</summary>
public enum ACHIEVETYPE
{
    NONE = 0, CRUSH_COUNT = 1, GEMBOX_COUNT = 2, LEVEL_UP = 3, TOTAL_GOLD = 4, REBIRTH_COUNT = 5, MISSION_NUM = 6,
    ADCLICK_COUNT = 7, TOTAL_RUBY = 8, TOTAL_DAMAGE = 9, TOUCH_COUNT = 10, BOSSKILL_COUNT = 11, MERC_DPS = 12,
    MERC_LEVEL = 13, MERC_COUNT = 14, CRITICAL_COUNT = 15,
}
