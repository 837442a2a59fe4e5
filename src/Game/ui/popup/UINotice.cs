using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The version notice: the version label and the application's version; OK hides it and marks this version's notice read.</summary>
public sealed class UINotice : MonoBehaviour
{
    /// <summary>Preference: the version whose notice the player has read.</summary>
    public const string KeySeenVersion = "noticeSeenVer";
    public Text? _textVer;

    protected override void Start() { if (_textVer != null) _textVer.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, UIText.Get("UI/VERSION"), Application.Version); }

    public static bool IsSeen() => PlayerPrefs.GetString(KeySeenVersion, "") == Application.Version;

    public void OnClickOK()
    {
        UISound.Click();
        gameObject.SetActive(false);
        PlayerPrefs.SetString(KeySeenVersion, Application.Version);
        PlayerPrefs.Save();
    }
}
