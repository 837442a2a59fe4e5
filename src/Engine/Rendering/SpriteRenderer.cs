using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A camera-facing or flat sprite in the world.</summary>
public class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Always face the camera.</summary>
    public bool Billboard { get; set; } = true;
    public bool Additive { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>World size of the sprite's height in units.</summary>
    public float Size { get; set; } = 1f;
    protected internal override void OnEnable() => ComponentRegistry<SpriteRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<SpriteRenderer>.Remove(this);
}
