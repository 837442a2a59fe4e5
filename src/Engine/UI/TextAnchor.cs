/*
 * Text.Populate takes column as value % 3, row as value / 3, so order matters.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
