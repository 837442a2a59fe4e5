/*
 * Slider fills from the first-named side; LeftToRight, being zero, is the default.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
