using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Lines up the shown children of a rectangle from the top left, left to right, wrapping to a new line when the
/// next one would not fit; hidden children leave no gap.
/// </summary>
public sealed class UIFlowRow : MonoBehaviour
{
    public float _spacing = 14;
    /// <summary>The width to fill before the first layout pass has measured the rectangle.</summary>
    public float _width = 600;

    protected override void Start() => Layout();

    public void Layout()
    {
        if (transform is not RectTransform rt) return;
        float width = rt.Rect.Z > 0 ? rt.Rect.Z : _width;
        float x = 0, y = 0, lineHeight = 0;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.gameObject.ActiveSelf) continue;
            var size = child.SizeDelta;
            if (x > 0 && x + size.X > width) { x = 0; y -= lineHeight + _spacing; lineHeight = 0; }
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
            child.Pivot = new Vector2(0, 1);
            child.AnchoredPosition = new Vector2(x, y);
            x += size.X + _spacing;
            lineHeight = MathF.Max(lineHeight, size.Y);
        }
    }
}
