namespace Shatterfist;

/// <summary>What an artifact improves.</summary>
public enum AT_TARGETTYPE { NONE = 0, SKILL = 1, MERC = 2 }
