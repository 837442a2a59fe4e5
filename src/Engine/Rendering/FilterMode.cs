/*
 * Names the texture sampling choices: nearest texel or blended neighbours.
 */
namespace Shatterfist.Engine;

public enum FilterMode { Point, Bilinear }
