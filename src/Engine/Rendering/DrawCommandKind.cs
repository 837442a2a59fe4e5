/*
 * Tags a recorded 2D command as triangles, text or a clip change.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum DrawCommandKind { Triangles, Text, PushClip, PopClip }
