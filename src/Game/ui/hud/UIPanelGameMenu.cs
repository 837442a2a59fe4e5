using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One menu entry: the character level that unlocks its button.</summary>
public sealed class MenuCheck
{
    public int _level;
    public UIGameMenuButton? _btn;

    public void CheckLevel(int i_userLevel)
    {
        if (_btn == null) return;
        if (i_userLevel < _level) _btn.CloseButton(0); else _btn.OpenButton(0);
    }
}

/// <summary>The column of menu buttons; each is greyed out until the character reaches its level.</summary>
public sealed class UIPanelGameMenu : MonoBehaviour
{
    public MenuCheck?[] _objMenuButton = Array.Empty<MenuCheck?>();
    public bool _isOpen;
    CharData? _subscribed;

    public bool IsOpen => _isOpen;

    /// <summary>The unlock level of the entry at a position (0 when there is none).</summary>
    public int RequiredLevel(int i_index) => i_index >= 0 && i_index < _objMenuButton.Length ? _objMenuButton[i_index]?._level ?? 0 : 0;

    protected override void Start()
    {
        var ch = UserData.Instance?.CharData;
        if (ch != null) { _subscribed = ch; ch.EventLevelUp += OnEventLevelUp; OnEventLevelUp(ch); }
        foreach (var m in _objMenuButton) m?._btn?.SetNoticeCount(0);
    }

    protected override void OnEnable() { var ch = UserData.Instance?.CharData; if (ch != null) OnEventLevelUp(ch); }
    protected override void OnDestroy() { if (_subscribed != null) _subscribed.EventLevelUp -= OnEventLevelUp; }

    public void OnEventLevelUp(CharData i_data)
    {
        foreach (var m in _objMenuButton) m?.CheckLevel(i_data.Level);
    }

    public void OpenMenu()
    {
        if (_isOpen) return;
        _isOpen = true;
        for (int i = 0; i < _objMenuButton.Length; i++) _objMenuButton[i]?._btn?.OpenButton(i * 0.08f);
    }

    public void CloseMenu() { if (_isOpen) _isOpen = false; }
}

/// <summary>A menu button with its caption, icon and notice badge.</summary>
public sealed class UIGameMenuButton : MonoBehaviour
{
    static readonly Color DisabledCaption = new(0.54901963f, 0.54901963f, 0.54901963f, 1);
    static readonly Color DisabledIcon = new(0.27450982f, 0.27450982f, 0.27450982f, 1);
    public int _index;
    public bool _isEnable = true;
    public GameObject? _objNotice;
    public Image? _imageIcon;
    public Text? _text;
    public Text? _textCount;
    public Button? _btn;

    public void OpenButton(float i_delay)
    {
        _isEnable = true;
        if (_text != null) _text.Color = Color.White;
        if (_imageIcon != null) _imageIcon.Color = Color.White;
    }

    public void CloseButton(float i_delay)
    {
        _isEnable = false;
        if (_text != null) _text.Color = DisabledCaption;
        if (_imageIcon != null) _imageIcon.Color = DisabledIcon;
    }

    public void SetNoticeCount(int i_count)
    {
        if (_objNotice == null) return;
        _objNotice.SetActive(i_count != 0);
        if (_textCount != null && i_count != 0) _textCount.text = i_count > 0 ? i_count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "!";
    }
}
