/*
 * Declares a two-value wrapping choice and holds no logic.
 */
namespace Shatterfist.Engine;

/// <summary>
/// Repeat is 0, so an unset field reads as Repeat; reordering changes that.
/// </summary>
public enum WrapMode { Repeat, Clamp }
