/*
 * Callback contract for scrolling; the data holds the amount in ScrollDelta.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
