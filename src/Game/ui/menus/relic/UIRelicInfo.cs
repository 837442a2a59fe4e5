using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One cell of the relic grid: a back in the relic's grade colour once collected (white otherwise), its icon (black
/// while none was ever found, grey for one a rebirth put away) and "Lv." with its count.
/// </summary>
public sealed class UIRelicInfo : MonoBehaviour
{
    public static readonly Color IconUnknown = new(0, 0, 0, 1);
    public static readonly Color IconInactive = new(0.3f, 0.3f, 0.3f, 1);

    public UIRelicMain? _relicMain;
    public RelicInfo? _info;
    public Image? _imageBack;
    public Image? _imageIcon;
    public Text? _textCount;

    public void SetInfo(RelicInfo i_info)
    {
        _info = i_info;
        Refresh();
    }

    public void Refresh()
    {
        var info = _info;
        if (info == null || info.ID < 0) return;
        if (info._isCollected)
        {
            if (_imageBack != null) _imageBack.Color = info.GetGradeColor();
            if (_imageIcon != null) _imageIcon.Color = Color.White;
        }
        else
        {
            if (_imageBack != null) _imageBack.Color = Color.White;
            if (_imageIcon != null) _imageIcon.Color = info._count <= 0 ? IconUnknown : IconInactive;
        }
        if (_textCount != null)
        {
            _textCount.Color = Color.White;
            _textCount.text = info._count > 0 ? "<size=18>Lv.</size>" + info._count : "";
        }
        if (_imageIcon != null) _imageIcon.Sprite = UIRelicMain.IconOf(info);
    }

    public void OnClickButton()
    {
        if (_relicMain == null) return;
        UISound.Click();
        _relicMain.Select(this);
    }
}
