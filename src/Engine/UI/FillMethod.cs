/*
 * Selects whether a filled Image is cut along x, y or an angle.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }
