namespace Shatterfist;

/// <summary>Level multiplier applied to every effect value.</summary>
public enum SKILLENCHANT { NONE = 0, DEFAULT = 1, HIT = 2 }
