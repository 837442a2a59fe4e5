namespace Shatterfist;

/// <summary>What unlocks an artifact for sale.</summary>
public enum AT_ACTIVETYPE { NONE = 0, SKILL_LEVEL = 1, MERC_LEVEL = 2 }
