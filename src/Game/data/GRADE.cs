namespace Shatterfist;

/// <summary>Grade of a relic (the colour of its frame).</summary>
public enum GRADE { NORMAL = 0, MAGIC = 1, RARE = 2, EPIC = 3, UNIQUE = 4, LEGEND = 5 }
