/*
 * Tells Input.FeedPointer which state to change; Move only records event and position.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum PointerEventKind { Down, Up, Move, Wheel }
