/*
 * Callback contract for the pointer entering, with its data passed along.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
