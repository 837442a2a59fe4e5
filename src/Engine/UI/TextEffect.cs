/*
 * Text.Populate draws Shadow once offset, Outline on four sides, beneath the text.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum TextEffect { None, Shadow, Outline }
