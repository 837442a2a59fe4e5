/*
 * Callback contract for the pointer leaving, with its data passed along.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
