/*
 * Callback contract for the end of a drag, with pointer data.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
