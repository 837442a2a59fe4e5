/*
 * Callback contract for the start of a drag, with pointer data.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
