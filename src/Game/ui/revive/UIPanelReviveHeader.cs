using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The revive page's header: its name, what its skills do, and its icon.</summary>
public sealed class UIPanelReviveHeader : MonoBehaviour
{
    public const int PageCount = 6;
    static readonly string[] PageKeys = { "RELIC", "BUG", "POWER", "MERC", "TIME", "MISSION" };

    public Text? _textName, _textDesc;
    public Image? _imageIcon;
    /// <summary>One icon per page, in page order.</summary>
    public Sprite?[] _sprIcon = new Sprite?[PageCount];

    /// <summary>"RELIC", "BUG", "POWER", "MERC", "TIME", "MISSION" for pages 0 to 5, empty otherwise.</summary>
    public static string GetPageKey(int i_page) => i_page >= 0 && i_page < PageKeys.Length ? PageKeys[i_page] : "";

    public void UpdatePageHeader(int i_page)
    {
        string key = GetPageKey(i_page);
        if (_textName != null) _textName.text = UIText.Get("TEXT_" + key);
        if (_textDesc != null) _textDesc.text = UIText.Get("TEXT_RTDESC_" + key);
        if (_imageIcon != null && i_page >= 0 && i_page < _sprIcon.Length) _imageIcon.Sprite = _sprIcon[i_page];
    }
}
