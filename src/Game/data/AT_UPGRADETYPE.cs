namespace Shatterfist;

/// <summary>How an artifact changes its target's rate.</summary>
public enum AT_UPGRADETYPE { NONE = 0, ADD = 1, MUL = 2 }
