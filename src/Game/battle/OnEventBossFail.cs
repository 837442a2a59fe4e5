/*
 * Signature for handlers that get no arguments and return nothing.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnEventBossFail();
