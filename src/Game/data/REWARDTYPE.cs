namespace Shatterfist;

/// <summary>Currency of an achievement reward (crystals are called ruby in keys).</summary>
public enum REWARDTYPE { NONE = -1, GOLD = 0, RUBY = 1 }
