using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A crystal button's press: the click sound; what it buys is wired beside it by its owner.</summary>
public sealed class UIRubyButton : MonoBehaviour
{
    public void OnClickRubyButton() => UISound.Click();
}
