using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>One raw pointer event in window pixels, as delivered by the backend.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float Wheel = 0);
