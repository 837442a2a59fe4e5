/*
 * Holds the index of the chosen option and builds a temporary object tree to change it. A click
 * toggles between Show, which creates a blocker, a scrolling panel and one button per option under
 * the canvas with the highest sort order, and Hide, which destroys that tree. An item's click goes
 * through the Value setter, so clamping, caption and notification all stay in Set. The options,
 * colours and sizes are read while the list is built, so later changes to them appear only the
 * next time it opens.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A choice among text options: the caption shows the chosen one; a click opens a list over everything (on the
/// topmost canvas, with a blocker behind it that closes the list), choosing an item sets <see cref="Value"/>.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Clamped only when set. If Options shrinks afterwards this can point past the end, which is
    /// why RefreshShownValue clamps again before indexing.
    /// </summary>
    int _value;
    GameObject? _list;
    public List<string> Options { get; } = new();
    public Text? CaptionText { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();
    public float ItemHeight { get; set; } = 64f;
    public int FontSize { get; set; } = 28;
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.2f, 0.97f);
    public Color ItemColor { get; set; } = new(0.2f, 0.22f, 0.32f, 1f);
    public Color SelectedColor { get; set; } = new(0.32f, 0.5f, 0.9f, 1f);
    public Color TextColor { get; set; } = Color.White;
    public Sprite? ItemSprite { get; set; }
    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    public int Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. While Options is empty every value
        // becomes 0, so fill Options before setting the value.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Compared after clamping and raised last, so listeners already see the new value and
        // caption.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.text = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    protected internal override void Start() => RefreshShownValue();
    /// <summary>
    /// The list hangs under a canvas root, not under this control, so it has to be closed
    /// explicitly.
    /// </summary>
    protected internal override void OnDisable() { base.OnDisable(); Hide(); }

    public void OnPointerClick(PointerEventData e) { if (Interactable) { if (IsExpanded) Hide(); else Show(); } }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || transform is not RectTransform self) return;
        Canvas? top = null;
        var canvases = Canvas.Active;
        // On equal sort orders the later canvas wins, the same tie rule as EventSystem.Raycast.
        for (int i = 0; i < canvases.Count; i++) if (top == null || canvases[i].SortOrder >= top.SortOrder) top = canvases[i];
        if (top == null) return;
        var root = top.RectTransform;
        _list = GameObject.Create<RectTransform>("Dropdown List", root);
        var listRt = (RectTransform)_list.transform;
        listRt.Stretch();
        // the blocker catches taps outside the list
        var blocker = GameObject.Create<RectTransform>("Blocker", listRt);
        ((RectTransform)blocker.transform).Stretch();
        // Only graphics enter a canvas's raycast list, so this image is what lets a tap reach the
        // button.
        blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 0.25f);
        var blockBtn = blocker.AddComponent<Button>();
        blockBtn.PressedScale = 1;
        blockBtn.OnClick.AddListener(Hide);
        // place the list under the control, in the topmost canvas's units
        var (min, max) = self.ViewportBounds();
        // The bounds are viewport pixels with y down, so max.Y is the control's bottom edge. Going
        // through pixels also works when the control's own canvas has another scale.
        var tl = top.ViewportToCanvas(new Vector2(min.X, max.Y));
        var br = top.ViewportToCanvas(new Vector2(max.X, max.Y));
        float width = br.X - tl.X;
        // Three items of 64 give 200 units. Twenty would give 1288, capped to 640 on a canvas 1280
        // high, and the rest scrolls.
        float height = MathF.Min(Options.Count * ItemHeight + 8, top.Size.Y * 0.5f);
        float yTop = tl.Y;
        // Canvas y grows upwards from 0. A 200-unit list under an edge at 150 would end at -50, so
        // its top moves to the control's top edge plus 200.
        if (yTop - height < 0) yTop = top.ViewportToCanvas(new Vector2(min.X, min.Y)).Y + height; // open upwards
        var panel = GameObject.Create<RectTransform>("Panel", listRt);
        var prt = ((RectTransform)panel.transform).Place(Vector2.Zero, new Vector2(tl.X, yTop), new Vector2(width, height), new Vector2(0, 1));
        var bg = panel.AddComponent<Image>();
        bg.Color = ListColor; bg.Sprite = ItemSprite; bg.Type = ItemSprite != null ? ImageType.Sliced : ImageType.Simple;
        var scroll = panel.AddComponent<ScrollRect>();
        var content = GameObject.Create<RectTransform>("Content", prt);
        var crt = (RectTransform)content.transform;
        crt.AnchorMin = new Vector2(0, 1); crt.AnchorMax = new Vector2(1, 1); crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, Options.Count * ItemHeight + 8);
        crt.AnchoredPosition = Vector2.Zero;
        scroll.Content = crt;
        for (int i = 0; i < Options.Count; i++)
        {
            // A for loop shares one variable among its closures; without this copy each item would
            // choose Options.Count.
            int index = i;
            var item = GameObject.Create<RectTransform>("Item " + i, crt);
            var irt = (RectTransform)item.transform;
            irt.AnchorMin = new Vector2(0, 1); irt.AnchorMax = new Vector2(1, 1); irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(-8, ItemHeight - 4);
            irt.AnchoredPosition = new Vector2(0, -4 - i * ItemHeight);
            var img = item.AddComponent<Image>();
            img.Color = i == _value ? SelectedColor : ItemColor;
            img.Sprite = ItemSprite; img.Type = ItemSprite != null ? ImageType.Sliced : ImageType.Simple;
            var btn = item.AddComponent<Button>();
            btn.OnClick.AddListener(() => { Value = index; Hide(); });
            var label = GameObject.Create<RectTransform>("Label", irt);
            ((RectTransform)label.transform).Stretch(16, 0, 16, 0);
            var t = label.AddComponent<Text>();
            t.text = Options[i]; t.FontSize = FontSize; t.Color = TextColor; t.Alignment = TextAnchor.MiddleLeft;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    public void Hide()
    {
        if (_list != null && !_list.IsDestroyed) World.Destroy(_list);
        _list = null;
    }
}
