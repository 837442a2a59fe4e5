namespace Shatterfist;

/// <summary>Costume slot.</summary>
public enum PARTTYPE { NONE = 0, BODY = 1, HAIR = 2, ACCESSORY = 3 }
