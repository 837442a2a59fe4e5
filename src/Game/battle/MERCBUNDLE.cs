namespace Shatterfist;

/// <summary>How many levels one purchase buys: 1, 10, 100, or as many as the gold affords (MAX).</summary>
public enum MERCBUNDLE { ONE = 0, TEN = 1, HUNDRED = 2, MAX = 3 }
