/*
 * Holds a light's kind, colour, intensity and range, and keeps the component in the Light registry
 * from OnEnable until OnDisable.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    protected internal override void OnEnable() => ComponentRegistry<Light>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Light>.Remove(this);
}
