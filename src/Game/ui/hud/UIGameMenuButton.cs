using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A menu button with its caption, icon and notice badge; greyed out while its level is not reached.</summary>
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

    /// <summary>The badge: hidden at 0, the number above 0, "!" below 0.</summary>
    public void SetNoticeCount(int i_count)
    {
        if (_objNotice == null) return;
        _objNotice.SetActive(i_count != 0);
        if (_textCount != null && i_count != 0) _textCount.text = i_count > 0 ? i_count.ToString(CultureInfo.InvariantCulture) : "!";
    }
}
