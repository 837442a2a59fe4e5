/*
 * Tells BuffData records apart by potion; NONE is the default value.
 */
namespace Shatterfist;

public enum BUFFTYPE { NONE = 0, POWER_POTION = 1, SPEED_POTION = 2, GOLD_POTION = 3, CRITICAL_POTION = 4 }
