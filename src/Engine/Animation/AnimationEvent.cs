using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A call at a clip time: the named operation on the behaviours of the animator's object, with an optional argument.</summary>
public readonly record struct AnimationEvent(float Time, string Function, object? Argument = null);
