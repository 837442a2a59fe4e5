using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A skill tab's notice badge: how many skills under the tab can be bought now.</summary>
public sealed class UISkillTapButton : MonoBehaviour
{
    public GameObject? _objNotice;
    public Text? _textCount;
    int _count = -1;

    public int Count => _count;

    public void SetCount(int i_count)
    {
        if (i_count == _count) return;
        _count = i_count;
        _objNotice?.SetActive(i_count > 0);
        if (_textCount != null && i_count > 0) _textCount.text = i_count.ToString(CultureInfo.InvariantCulture);
    }
}
