using System.Numerics;
using System.Text;

namespace Shatterfist.Engine;

/// <summary>What an input field accepts, character by character.</summary>
public enum InputContentType { Standard, IntegerNumber, Digits }

/// <summary>
/// A one-line text entry: a click focuses it, typed characters go in at the caret, Backspace and Delete remove,
/// Left / Right move the caret, Ctrl+V pastes (filtered like typing), Enter submits and Escape or a click elsewhere
/// ends the editing. Only characters the field can use get in: <see cref="ContentType"/> and
/// <see cref="CharacterLimit"/> decide, so a number field never holds a letter.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    int _caret;
    float _blink;
    bool _focused;
    readonly StringBuilder _scratch = new();

    /// <summary>The field being edited, if any: keyboard shortcuts of the game stay quiet while it is set.</summary>
    public static InputField? Focused { get; private set; }

    static int _leftByEscapeFrame = -1;

    static InputField() { StaticState.Register(static () => { Focused = null; _leftByEscapeFrame = -1; }); }

    /// <summary>
    /// True while a field is being edited, and through the frame whose Escape ended the editing: that press belongs to
    /// the field, so whoever reads the back key after it (a panel's close, the quit prompt) leaves it alone.
    /// </summary>
    public static bool HoldsBackKey => Focused != null || _leftByEscapeFrame == Time.FrameCount;

    /// <summary>The label that shows the text (left aligned), and an optional hint shown while the field is empty.</summary>
    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    /// <summary>The caret bar, moved to the caret's place while focused.</summary>
    public RectTransform? Caret { get; set; }
    public InputContentType ContentType { get; set; }
    /// <summary>Most characters the field holds; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => _focused;
    public int CaretPosition => _caret;

    public string text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "", 0, "");
            if (filtered == _text) return;
            _text = filtered;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether <paramref name="c"/> may stand at <paramref name="index"/> of <paramref name="current"/>.</summary>
    public bool Accepts(char c, int index, string current)
    {
        if (char.IsControl(c)) return false;
        switch (ContentType)
        {
            case InputContentType.Digits: return c is >= '0' and <= '9';
            case InputContentType.IntegerNumber:
                if (c is >= '0' and <= '9') return !(index == 0 && current.Length > 0 && current[0] == '-');
                return c == '-' && index == 0 && !current.Contains('-');
            default: return true;
        }
    }

    string Filter(string input, int at, string current)
    {
        _scratch.Clear();
        _scratch.Append(current, 0, at);
        int limit = CharacterLimit > 0 ? CharacterLimit : int.MaxValue;
        int tail = current.Length - at;
        foreach (var c in input)
        {
            if (_scratch.Length + tail >= limit) break;
            var sofar = _scratch.ToString() + current.Substring(at);
            if (Accepts(c, _scratch.Length, sofar)) _scratch.Append(c);
        }
        _scratch.Append(current, at, tail);
        return _scratch.ToString();
    }

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (Focused != null && Focused != this) Focused.Unfocus();
        _focused = true; Focused = this;
        _caret = _text.Length; _blink = 0;
        Refresh();
    }

    public void Unfocus()
    {
        if (!_focused) return;
        _focused = false;
        if (Focused == this) Focused = null;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    /// <summary>Types text at the caret as if it came from the keyboard (paste, tests).</summary>
    public void Type(string input)
    {
        if (input.Length == 0) return;
        int before = _text.Length;
        var next = Filter(input, _caret, _text);
        if (next == _text) return;
        _caret += next.Length - before;
        _text = next;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    protected internal override void OnDisable() { Unfocus(); base.OnDisable(); }
    protected internal override void OnDestroy() { if (Focused == this) Focused = null; }

    protected internal override void Update()
    {
        if (!_focused) return;
        // A press that starts somewhere else ends the editing, as on every desktop.
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down && !(transform is RectTransform own && own.ContainsViewportPoint(events[i].Position))) { Unfocus(); return; }

        var chars = Input.TypedChars;
        if (chars.Count > 0)
        {
            _scratch.Clear();
            for (int i = 0; i < chars.Count; i++) _scratch.Append(chars[i]);
            Type(_scratch.ToString());
        }
        bool ctrl = Input.GetKey(Key.LeftControl);
        if (ctrl && Input.GetKeyDown(Key.V)) Type(Clipboard.Text.Replace("\r", "").Replace("\n", ""));
        if (Input.GetKeyDown(Key.Backspace) && _caret > 0) Remove(_caret - 1);
        if (Input.GetKeyDown(Key.Delete) && _caret < _text.Length) Remove(_caret);
        if (Input.GetKeyDown(Key.Left) && _caret > 0) { _caret--; _blink = 0; Refresh(); }
        if (Input.GetKeyDown(Key.Right) && _caret < _text.Length) { _caret++; _blink = 0; Refresh(); }
        if (Input.GetKeyDown(Key.Enter)) OnSubmit.Invoke(_text);
        if (Input.GetKeyDown(Key.Escape)) { _leftByEscapeFrame = Time.FrameCount; Unfocus(); return; }

        _blink += Time.UnscaledDeltaTime;
        if (Caret != null)
        {
            bool on = (_blink % 1f) < 0.55f;
            if (Caret.gameObject.ActiveSelf != on) Caret.gameObject.SetActive(on);
        }
    }

    void Remove(int index)
    {
        var next = _text.Remove(index, 1);
        // Removing a character must not leave what the field refuses (a lone '-' stays; it is a start of a number).
        _text = Filter(next, 0, "");
        _caret = Math.Min(index, _text.Length);
        _blink = 0;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    void Refresh()
    {
        if (TextComponent != null) { TextComponent.text = _text; TextComponent.Alignment = TextAnchor.MiddleLeft; }
        if (Placeholder != null) Placeholder.gameObject.SetActive(_text.Length == 0 && !_focused);
        if (Caret != null)
        {
            Caret.gameObject.SetActive(_focused);
            if (_focused && TextComponent != null)
            {
                float x = TextMetrics.Current.MeasureWidth(_text.AsSpan(0, _caret), TextComponent.FontSize, TextComponent.Bold);
                var host = (RectTransform)TextComponent.transform;
                Caret.AnchorMin = Caret.AnchorMax = new Vector2(0, 0.5f);
                Caret.Pivot = new Vector2(0.5f, 0.5f);
                Caret.AnchoredPosition = new Vector2(host.OffsetMin.X + x + 2, 0);
            }
        }
    }
}
