namespace Shatterfist;

/// <summary>The three currencies: gold, crystals, rebirth coins.</summary>
public enum COINTYPE { GOLD = 0, CRYSTAL = 1, REVIVE = 2 }
