namespace Shatterfist;

/// <summary>Why a mercenary purchase was refused, or SUCCESS.</summary>
public enum MERCBUYRESULT { SUCCESS = 0, LOCKED, LACK_GOLD, REFUSED }
