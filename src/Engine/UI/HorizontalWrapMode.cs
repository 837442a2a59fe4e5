/*
 * Names the two choices for lines of text: wrap or overflow.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
