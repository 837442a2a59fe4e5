namespace Shatterfist;

/// <summary>The rebirth-screen page on which a revive skill is offered.</summary>
public enum REVIVETYPE { NONE = 0, RELIC = 1, BUG = 2, POWER = 3, MERC = 4, TIME = 5, MISSION = 6 }
