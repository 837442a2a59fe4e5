/*
 * Lists the clear choices a camera can hold in its ClearFlags.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum CameraClear { SolidColor, Depth, Nothing }
