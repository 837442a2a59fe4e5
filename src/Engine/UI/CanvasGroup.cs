using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Fades a whole subtree and decides whether it takes pointer events.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
