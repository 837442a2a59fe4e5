namespace Shatterfist;

/// <summary>How a costume purchase ended.</summary>
public enum COSTUMEBUY { SUCCESS = 0, LACK = 1, NOT_OFFERED = 2, NOT_SAVED = 3 }
