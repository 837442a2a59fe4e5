using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A vertical list that clips its rows, scrolls with the wheel and by dragging (a drag past the threshold does not
/// press the row's buttons), flicks with inertia, and shows a thumb of where it is. Rows are laid out top-down at a
/// fixed pitch: <see cref="AddRow"/> places the next one, <see cref="Clear"/> removes them all. The arrow keys step
/// the list by a row while its panel is on top.
/// </summary>
public sealed class UIScrollList : MonoBehaviour
{
    public ScrollRect? _scroll;
    public RectTransform? _rtContent;
    public RectTransform? _rtThumb;
    public float _rowHeight = 130;
    public float _spacing = 10;
    readonly List<RectTransform> _rows = new();

    public RectTransform Content => _rtContent!;
    public ScrollRect Scroll => _scroll!;
    public IReadOnlyList<RectTransform> Rows => _rows;
    public int Count => _rows.Count;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Turns <paramref name="i_rt"/> into the list's viewport.</summary>
    public static UIScrollList Create(RectTransform i_rt, float i_rowHeight, float i_spacing = 10)
    {
        UIBuilder.Image(i_rt, null, new Color(0, 0, 0, 0), true); // the empty part of the viewport still takes drags and the wheel
        var content = UIBuilder.Rect(i_rt, "Content");
        content.AnchorMin = V(0, 1); content.AnchorMax = V(1, 1); content.Pivot = V(0.5f, 1);
        content.OffsetMin = V(0, 0); content.OffsetMax = V(-14, 0);
        var scroll = i_rt.gameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.ScrollSensitivity = i_rowHeight * 0.6f;
        var track = UIBuilder.Rect(i_rt, "Track", V(1, 0.5f), V(0, 0), V(6, 0), V(1, 0.5f));
        track.AnchorMin = V(1, 0); track.AnchorMax = V(1, 1);
        UIBuilder.Image(track, UIStyle.SpritePill, new Color(1, 1, 1, 0.08f));
        var thumb = UIBuilder.Rect(track, "Thumb", V(0.5f, 1), V(0, 0), V(6, 60), V(0.5f, 1));
        UIBuilder.Image(thumb, UIStyle.SpritePill, new Color(1, 1, 1, 0.45f));
        var list = i_rt.gameObject.AddComponent<UIScrollList>();
        list._scroll = scroll; list._rtContent = content; list._rtThumb = thumb;
        list._rowHeight = i_rowHeight; list._spacing = i_spacing;
        list.SetContentHeight(0);
        return list;
    }

    /// <summary>A new row rectangle under the content, the full width of the list, below the rows already there.</summary>
    public RectTransform AddRow(string i_name)
    {
        var row = UIBuilder.Rect(Content, i_name);
        row.AnchorMin = V(0, 1); row.AnchorMax = V(1, 1); row.Pivot = V(0.5f, 1);
        float y = -_rows.Count * (_rowHeight + _spacing);
        row.OffsetMin = V(0, y - _rowHeight); row.OffsetMax = V(0, y);
        _rows.Add(row);
        SetContentHeight(_rows.Count * (_rowHeight + _spacing) - (_rows.Count > 0 ? _spacing : 0));
        return row;
    }

    /// <summary>Destroys every row and scrolls back to the top.</summary>
    public void Clear()
    {
        // hidden at once so the old rows neither draw nor take a click before they are gone at the end of the frame
        foreach (var row in _rows) if (!row.IsDestroyed) { row.gameObject.SetActive(false); Destroy(row.gameObject); }
        _rows.Clear();
        SetContentHeight(0);
        ScrollToTop();
    }

    public void SetContentHeight(float i_height)
    {
        if (_rtContent == null) return;
        _rtContent.SizeDelta = new Vector2(_rtContent.SizeDelta.X, i_height); // pivot at the top: the top edge stays
    }

    public void ScrollToTop()
    {
        if (_rtContent == null) return;
        _rtContent.AnchoredPosition = new Vector2(_rtContent.AnchoredPosition.X, 0);
    }

    protected override void Update()
    {
        // the arrow keys step the list of the panel on top by one row
        if (_scroll == null || InputField.Focused != null) return;
        bool down = Input.GetKeyDown(Key.Down), up = Input.GetKeyDown(Key.Up);
        if (!down && !up) return;
        var panel = GetComponentInParent<UIPanel>();
        if (panel != null && UIOpenPanels.Top != panel) return;
        _scroll.ScrollBy(new Vector2(0, (down ? 1 : -1) * (_rowHeight + _spacing)));
    }

    protected override void LateUpdate() => UpdateThumb();

    void UpdateThumb()
    {
        if (_rtThumb == null || _scroll == null || transform is not RectTransform view) return;
        float viewH = view.Rect.W, contentH = Content.Rect.W;
        bool show = contentH > viewH + 1;
        if (_rtThumb.gameObject.ActiveSelf != show) _rtThumb.gameObject.SetActive(show);
        if (!show) return;
        float h = MathF.Max(40, viewH * viewH / contentH);
        float y = -(viewH - h) * (1 - _scroll.NormalizedPosition.Y);
        var size = new Vector2(_rtThumb.SizeDelta.X, h);
        if (_rtThumb.SizeDelta != size) _rtThumb.SizeDelta = size;
        var pos = new Vector2(0, y);
        if (_rtThumb.AnchoredPosition != pos) _rtThumb.AnchoredPosition = pos;
    }
}
