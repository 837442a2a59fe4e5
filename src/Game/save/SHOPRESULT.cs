namespace Shatterfist;

/// <summary>Why a crystal purchase did not happen, or SUCCESS.</summary>
public enum SHOPRESULT { SUCCESS = 0, LACK_CRYSTAL, NOT_OFFERED, NOT_SAVED }
