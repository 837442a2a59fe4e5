using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A button face that dips when pressed and comes back 0.2 s later.</summary>
public sealed class PushButton : MonoBehaviour
{
    public Transform? _trBack;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnClickPush);

    public void OnClickPush()
    {
        if (_trBack == null) return;
        _trBack.LocalPosition = new Vector3(4, -4, 0);
        CancelInvoke(nameof(Release));
        Invoke(nameof(Release), 0.2f);
    }

    public void Release() { if (_trBack != null) _trBack.LocalPosition = Vector3.Zero; }
}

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

/// <summary>The busy spinner: turns a fixed step every frame while shown.</summary>
public sealed class UIIndicator : MonoBehaviour
{
    public Transform? _trIndicator;
    public float _rzSpeed = -1.5f;

    public void Activate(bool i_isActive) => gameObject.SetActive(i_isActive);

    protected override void Update()
    {
        if (_trIndicator == null || !_trIndicator.gameObject.ActiveInHierarchy) return;
        _trIndicator.LocalRotation = _trIndicator.LocalRotation * VMath.Euler(0, 0, _rzSpeed);
    }

    public static UIIndicator Create(RectTransform i_parent)
    {
        var rt = UIBuilder.Stretch(i_parent, "Indicator");
        UIBuilder.Image(rt, null, UIStyle.Dim, true);
        var spin = UIBuilder.Rect(rt, "Spinner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var img = UIBuilder.Image(spin, UIStyle.SpriteCircle, UIStyle.Gold);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.75f;
        var hole = UIBuilder.Rect(spin, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        UIBuilder.Image(hole, UIStyle.SpriteCircle, UIStyle.Panel);
        var ind = rt.gameObject.AddComponent<UIIndicator>();
        ind._trIndicator = spin;
        ind._rzSpeed = -6f;
        return ind;
    }
}

/// <summary>A number plate: shows its number with group separators and widens leftwards with the text.</summary>
public sealed class UIPanelCoin : MonoBehaviour
{
    public int _coin;
    public Text? _text;
    public RectTransform? _rt;
    public float _add = 100f;
    int _shown = int.MinValue;
    readonly StringBuilder _sb = new(16);

    protected override void Update()
    {
        if (_text == null) return;
        if (_coin != _shown)
        {
            _shown = _coin;
            _sb.Clear().Append(_coin.ToString("n0", CultureInfo.InvariantCulture));
            _text.SetText(_sb);
        }
        if (_rt == null) return;
        float w = _text.PreferredWidth;
        _rt.OffsetMin = new Vector2(-(w + _add), -50);
    }
}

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

/// <summary>Sets the drag threshold to half a centimetre of the screen and removes itself.</summary>
public sealed class DragThreshodeChecker : MonoBehaviour
{
    protected override void Start()
    {
        int px = (int)(Screen.Dpi * 0.5f / 2.54f);
        EventSystem.PixelDragThreshold = px;
        Log.Info("pixelDragThreshold : " + px);
        Destroy(this);
    }
}
