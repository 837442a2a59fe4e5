/*
 * Ranks three rising grades above NONE, the default value.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public enum FRAGMENT { NONE = 0, LOW = 1, MIDDLE = 2, HIGH = 3 }
