namespace Shatterfist;

/// <summary>Kind of skill; the skill menu shows one kind per tab.</summary>
public enum SKILLTYPE { NONE = 0, STATUP = 1, ONATTACK = 2, ACTIVE = 3, UTILITY = 4 }
