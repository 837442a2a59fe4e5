using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Tabs: selecting one colours its image as pressed, the others as released, and shows only its page.</summary>
public sealed class UIToolBar : MonoBehaviour
{
    public Image?[] _imgButton = Array.Empty<Image?>();
    public GameObject?[] _objPanel = Array.Empty<GameObject?>();
    public Color _colPressed = UIStyle.Gold;
    public Color _colReleased = UIStyle.PanelLight;
    public int Selected { get; private set; } = -1;

    public void OnClickButton(int i_index)
    {
        UISound.Click();
        Selected = i_index;
        for (int i = 0; i < _imgButton.Length; i++)
        {
            if (_imgButton[i] != null) _imgButton[i]!.Color = i == i_index ? _colPressed : _colReleased;
            if (i < _objPanel.Length) _objPanel[i]?.SetActive(i == i_index);
        }
    }
}
