/*
 * Lists the light kinds: directional, which Light defaults to, and point.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum LightKind { Directional, Point }
