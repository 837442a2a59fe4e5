/*
 * Signature for handlers that receive the rock concerned and return nothing.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnBreak(Rock i_rock);
