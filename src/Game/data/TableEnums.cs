namespace Shatterfist;

/// <summary>Surface material of a rock; picks its hit and crush sounds.</summary>
public enum MATERIALTYPE { DEFAULT = 0, STONE = 1, WOOD = 2, METAL = 3, PLASTIC = 4, GLASS = 5 }

/// <summary>Costume slot.</summary>
public enum PARTTYPE { NONE = 0, BODY = 1, HAIR = 2, ACCESSORY = 3 }

/// <summary>The three currencies: gold, crystals, rebirth coins.</summary>
public enum COINTYPE { GOLD = 0, CRYSTAL = 1, REVIVE = 2 }

/// <summary>Stat line of a costume.</summary>
public enum CLOTHTYPE { NONE = 0, MERCPOWER = 1, HITPOWER = 2 }

/// <summary>The statistic an achievement measures.</summary>
public enum ACHIEVETYPE
{
    NONE = 0, CRUSH_COUNT = 1, GEMBOX_COUNT = 2, LEVEL_UP = 3, TOTAL_GOLD = 4, REBIRTH_COUNT = 5, MISSION_NUM = 6,
    ADCLICK_COUNT = 7, TOTAL_RUBY = 8, TOTAL_DAMAGE = 9, TOUCH_COUNT = 10, BOSSKILL_COUNT = 11, MERC_DPS = 12,
    MERC_LEVEL = 13, MERC_COUNT = 14, CRITICAL_COUNT = 15,
}

/// <summary>Currency of an achievement reward (crystals are called ruby in keys).</summary>
public enum REWARDTYPE { NONE = -1, GOLD = 0, RUBY = 1 }

/// <summary>Grade of a relic (the colour of its frame).</summary>
public enum GRADE { NORMAL = 0, MAGIC = 1, RARE = 2, EPIC = 3, UNIQUE = 4, LEGEND = 5 }

/// <summary>What an artifact improves.</summary>
public enum AT_TARGETTYPE { NONE = 0, SKILL = 1, MERC = 2 }

/// <summary>What unlocks an artifact for sale.</summary>
public enum AT_ACTIVETYPE { NONE = 0, SKILL_LEVEL = 1, MERC_LEVEL = 2 }

/// <summary>How an artifact changes its target's rate.</summary>
public enum AT_UPGRADETYPE { NONE = 0, ADD = 1, MUL = 2 }
