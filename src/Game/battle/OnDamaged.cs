/*
 * Signature for handlers given a rock, the damage amount and the critical flag.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnDamaged(Rock i_rock, double i_damage, bool i_isCritical);
