/*
 * Selects whether Rigidbody divides a push by mass and scales it by the fixed time step.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
