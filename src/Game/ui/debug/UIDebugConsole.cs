using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The developer's on-screen log. While enabled it receives every log line (queued from any thread, read here on the
/// main thread); the toggle key or a long press anywhere (3 s, 1 s while shown) opens it. Rows are pooled and only
/// the lines inside the view are drawn, so a thousand lines scroll as smoothly as ten.
/// </summary>
public sealed class UIDebugConsole : MonoBehaviour
{
    public const float LineHeight = 20f;
    public const float ContentWidth = 610f;

    public Key toggleKey = Key.Backspace;
    public bool shakeToOpen;
    public float shakeAcceleration = 3f;
    public bool visible;
    public float _timeTouch;
    public GameObject? _objPanelDebug;
    public RectTransform? _rtContent;
    public ScrollRect? _scroll;
    public UIPanelCheat? _panelCheat;

    readonly DebugLogQueue _queue = new();
    readonly DebugLogBook _book = new();
    readonly List<Text> _rows = new();
    bool _holding, _followEnd = true;
    int _firstShown = -1;
    float _viewHeight = 600;

    public DebugLogBook Book => _book;
    public IReadOnlyList<DebugLogBook.Log> logs => _book.logs;
    public bool restrictLogCount { get => _book.restrictLogCount; set => _book.restrictLogCount = value; }
    public int maxLogs { get => _book.maxLogs; set => _book.maxLogs = value; }
    public bool collapse => _book.collapse;

    protected override void Awake()
    {
        // Lines logged before the console existed (start-up) are kept by the log's memory; show them too.
        foreach (var e in Log.Memory.Snapshot()) _queue.Write(e);
    }

    protected override void OnEnable() => Log.AddSink(_queue);
    protected override void OnDisable() => Log.RemoveSink(_queue);

    public void HandleLog(string message, string stackTrace, LogType type) => _book.HandleLog(message, stackTrace, type);
    public void ToggleViewStackTrace() { UISound.Click(); _book.ToggleViewStackTrace(); }
    public void ToggleCollapse() { UISound.Click(); _book.ToggleCollapse(); }
    public void Clear() { UISound.Click(); _book.Clear(); }
    public void TrimExcessLogs() => _book.TrimExcessLogs();

    /// <summary>Shows or hides the console panel (and with it the cheat panel's host).</summary>
    public void SetVisible(bool show)
    {
        visible = show;
        _objPanelDebug?.SetActive(show);
        if (show) { _book._isRefresh = true; _firstShown = -1; }
        else _panelCheat?.Close();
    }

    public void OnClickClose() { UISound.Click(); SetVisible(false); }
    public void OnClickCheat() { UISound.Click(); _panelCheat?.Open(); }

    protected override void Update()
    {
        _queue.Drain(_book.HandleLog);

        // Typing into a text field must never toggle the console (Backspace edits the field).
        if (InputField.Focused == null && Input.GetKeyDown(toggleKey)) SetVisible(!visible);
        UpdateHold();
        UpdateMessage();
        if (visible && _objPanelDebug != null && !_objPanelDebug.ActiveSelf) visible = false;
    }

    /// <summary>A press held anywhere: released after 3 s (1 s while shown) it opens the console.</summary>
    void UpdateHold()
    {
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var kind = events[i].Kind;
            if (kind == PointerEventKind.Down) { _holding = true; _timeTouch = 0; }
            else if (kind == PointerEventKind.Up && _holding)
            {
                _holding = false;
                if (_timeTouch >= (visible ? 1f : 3f)) SetVisible(true);
            }
        }
        if (_holding && Input.PointerHeld) _timeTouch += Time.UnscaledDeltaTime;
    }

    public void UpdateMessage()
    {
        if (!visible) return;
        if (_book.UpdateMessage())
        {
            if (_rtContent != null)
            {
                // Follow the newest line unless the developer scrolled up to read.
                float oldHeight = _rtContent.SizeDelta.Y;
                bool atEnd = _firstShown < 0 || _rtContent.AnchoredPosition.Y >= oldHeight - _viewHeight - LineHeight;
                float height = Math.Max(_book.Lines.Count, 1) * LineHeight;
                _rtContent.SizeDelta = new Vector2(ContentWidth, height);
                _followEnd = atEnd;
            }
            _firstShown = -1;
        }
        LayoutRows();
    }

    /// <summary>Puts the pooled rows on the lines inside the view.</summary>
    void LayoutRows()
    {
        if (_rtContent == null) return;
        var viewport = _scroll?.Viewport ?? _scroll?.transform as RectTransform;
        if (viewport != null && viewport.Height > 1) _viewHeight = viewport.Height;
        if (_scroll != null && (_scroll.Velocity != Vector2.Zero || Input.WheelDelta != 0)) _followEnd = false;
        if (_followEnd)
        {
            // The view's height is known only after its first layout: keep the newest line in view until then and after.
            float end = Math.Max(0, _rtContent.SizeDelta.Y - _viewHeight);
            if (_rtContent.AnchoredPosition.Y != end) _rtContent.AnchoredPosition = new Vector2(_rtContent.AnchoredPosition.X, end);
        }
        int first = Math.Max(0, (int)(_rtContent.AnchoredPosition.Y / LineHeight) - 1);
        if (first == _firstShown) return;
        _firstShown = first;
        int needed = (int)(_viewHeight / LineHeight) + 3;
        while (_rows.Count < needed) _rows.Add(CreateRow());
        var lines = _book.Lines;
        for (int r = 0; r < _rows.Count; r++)
        {
            int line = first + r;
            var row = _rows[r];
            bool show = line < lines.Count;
            if (row.gameObject.ActiveSelf != show) row.gameObject.SetActive(show);
            if (!show) continue;
            row.text = lines[line];
            row.Color = ColorOf(lines[line]);
            var rt = row.RectTransform;
            rt.AnchoredPosition = new Vector2(8, -line * LineHeight);
        }
    }

    Text CreateRow()
    {
        var rt = UIBuilder.Rect(_rtContent!, "Line", new Vector2(0, 1), Vector2.Zero, new Vector2(ContentWidth - 8, LineHeight), new Vector2(0, 1));
        var t = UIBuilder.Label(rt, "", 16, UIStyle.Text, TextAnchor.MiddleLeft, false, false);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.SupportRichText = false;
        return t;
    }

    static Color ColorOf(string line) =>
        line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal) || line.StartsWith("Assert", StringComparison.Ordinal) ? UIStyle.Red
        : line.StartsWith("Warning", StringComparison.Ordinal) ? UIStyle.Gold
        : line.StartsWith("    ", StringComparison.Ordinal) ? UIStyle.TextDim : UIStyle.Text;
}
