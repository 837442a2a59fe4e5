/*
 * Callback contract for a drag in progress; the data includes Delta.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IDragHandler { void OnDrag(PointerEventData e); }
