/*
 * Picks an entry each time the panel is enabled and remembers its index for the click. OnEnable
 * draws indexes until Refresh accepts one, and OnClickGameAds opens the link of the accepted
 * entry.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The cross-promotion panel: shows one enabled entry of the first two at random and opens its link.</summary>
public sealed class UIPanelAds : MonoBehaviour
{
    public Text? _textName;
    public Text? _textDesc;
    public Image? _imageBanner;
    public int _indexAds = -1;
    public readonly List<ADSInfo> _listADSInfo = new();

    protected override void OnEnable()
    {
        // Must come before the loop below, which would never end with no enabled entry to find.
        // Take also copes with a list shorter than two.
        if (!_listADSInfo.Take(2).Any(a => a._isEnable))
        {
            Log.Error("UIPanelAds: neither of the first two entries is enabled; nothing to show.");
            return;
        }
        do { _indexAds = Rand.Range(0, 2); }
        while (!Refresh(_indexAds));
    }

    public bool Refresh(int i_index)
    {
        Log.Info("PanelADS Refresh : " + i_index);
        // A refusal leaves the texts and banner untouched and makes OnEnable draw again.
        if (i_index < 0 || i_index >= _listADSInfo.Count || !_listADSInfo[i_index]._isEnable) return false;
        var info = _listADSInfo[i_index];
        if (_textName != null) _textName.text = UIText.Get(info._name);
        if (_textDesc != null) _textDesc.text = UIText.Get(info._desc);
        if (_imageBanner != null) _imageBanner.Sprite = info._spriteBanner;
        return true;
    }

    public void OnClickGameAds()
    {
        UISound.Click();
        if (_indexAds >= 0 && _indexAds < _listADSInfo.Count) Application.OpenURL(_listADSInfo[_indexAds]._URL);
    }
}
