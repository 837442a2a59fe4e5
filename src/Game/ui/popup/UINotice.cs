using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The version notice: the version label and the application's version; OK hides it.</summary>
public sealed class UINotice : MonoBehaviour
{
    public Text? _textVer;

    protected override void Start() { if (_textVer != null) _textVer.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, UIText.Get("UI/VERSION"), Application.Version); }

    public void OnClickOK()
    {
        UISound.Click();
        gameObject.SetActive(false);
    }
}
