/*
 * Lists three blend choices; a value left unset is Opaque.
 */
using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

public enum BlendKind { Opaque, Alpha, Additive }
