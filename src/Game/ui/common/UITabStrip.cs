using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A row of equal tabs with a caption, a notice badge each and a cursor under the chosen one. Pressing a tab plays
/// the click sound and reports its index through <see cref="OnSelect"/>; the owner decides what the page shows and
/// calls <see cref="Select"/>. Keys 1.. of a focused panel may press the tabs through <see cref="Press"/>.
/// </summary>
public sealed class UITabStrip : MonoBehaviour
{
    public Color _colPressed = UIStyle.Gold;
    public Color _colNormal = UIStyle.PanelLight;
    public Button?[] _buttons = Array.Empty<Button?>();
    public Image?[] _images = Array.Empty<Image?>();
    public Text?[] _captions = Array.Empty<Text?>();
    public GameObject?[] _badges = Array.Empty<GameObject?>();
    public Text?[] _badgeCounts = Array.Empty<Text?>();
    public RectTransform? _rtCursor;
    public int Selected { get; private set; } = -1;
    public UIEvent<int> OnSelect { get; } = new();

    public int Count => _buttons.Length;

    /// <summary>A tab pressed (pointer or key): click sound, then the owner's handler.</summary>
    public void Press(int i_index)
    {
        if (i_index < 0 || i_index >= _buttons.Length) return;
        UISound.Click();
        OnSelect.Invoke(i_index);
    }

    /// <summary>Colours the chosen tab and moves the cursor under it.</summary>
    public void Select(int i_index)
    {
        Selected = i_index;
        for (int i = 0; i < _images.Length; i++)
        {
            if (_images[i] != null) _images[i]!.Color = i == i_index ? _colPressed : _colNormal;
            if (_captions[i] != null) _captions[i]!.Color = i == i_index ? Color.FromHex("3A2400") : UIStyle.Text;
        }
        if (_rtCursor != null && i_index >= 0 && i_index < _buttons.Length && _buttons[i_index]!.transform is RectTransform tab)
        {
            _rtCursor.AnchorMin = new Vector2(tab.AnchorMin.X, 0); _rtCursor.AnchorMax = new Vector2(tab.AnchorMax.X, 0);
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Builds the strip along the top of <paramref name="i_parent"/>.</summary>
    public static UITabStrip Create(RectTransform i_parent, string[] i_captions, float i_height)
    {
        var rt = UIBuilder.Rect(i_parent, "Tabs", V(0.5f, 1), V(0, 0), V(0, i_height), V(0.5f, 1));
        rt.AnchorMin = V(0, 1); rt.AnchorMax = V(1, 1);
        var strip = rt.gameObject.AddComponent<UITabStrip>();
        int n = i_captions.Length;
        strip._buttons = new Button?[n]; strip._images = new Image?[n]; strip._captions = new Text?[n];
        strip._badges = new GameObject?[n]; strip._badgeCounts = new Text?[n];
        var cursor = UIBuilder.Rect(rt, "Cursor");
        cursor.OffsetMin = V(18, -8); cursor.OffsetMax = V(-18, -2);
        UIBuilder.Image(cursor, UIStyle.SpritePill, UIStyle.Gold);
        strip._rtCursor = cursor;
        for (int i = 0; i < n; i++)
        {
            var tab = UIBuilder.Rect(rt, "Tab" + i);
            tab.AnchorMin = V((float)i / n, 0); tab.AnchorMax = V((float)(i + 1) / n, 1);
            tab.OffsetMin = V(4, 4); tab.OffsetMax = V(-4, 0);
            var img = UIBuilder.Image(tab, UIStyle.SpriteButton, strip._colNormal, true);
            var btn = tab.gameObject.AddComponent<Button>();
            btn.TargetGraphic = img;
            int index = i;
            btn.OnClick.AddListener(() => strip.Press(index));
            strip._buttons[i] = btn; strip._images[i] = img;
            strip._captions[i] = UIBuilder.Label(UIBuilder.Rect(tab, "Caption").Stretch(6, 4, 6, 0), i_captions[i], UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleCenter, true, false);
            var badge = UIBuilder.Rect(tab, "Notice", V(1, 1), V(8, 10), V(36, 36), V(1, 1));
            UIBuilder.Image(badge, UIStyle.SpriteCircle, UIStyle.Red);
            strip._badgeCounts[i] = UIBuilder.Label(badge, "Count", "", 20, Color.White, TextAnchor.MiddleCenter, true);
            strip._badges[i] = badge.gameObject;
            badge.gameObject.SetActive(false);
        }
        return strip;
    }
}
