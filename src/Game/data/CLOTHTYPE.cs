namespace Shatterfist;

/// <summary>Stat line of a costume.</summary>
public enum CLOTHTYPE { NONE = 0, MERCPOWER = 1, HITPOWER = 2 }
