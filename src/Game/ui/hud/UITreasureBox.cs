/*
 * Flies one tappable bug at a time. SetBugType prepares a flight, then Update moves the bug each
 * frame, publishes its world position to GemBoxManager and ends the flight past the edge. A tap
 * runs OnClickTreasureBox, which raises _isDie, reports the bug's type to GameManager and has
 * Deactive hide the object shortly after. _isDie is the shared switch: it freezes movement and
 * blocks a second tap until SetBugType clears it.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The flying insect of a gem box: crosses the screen on a sine weave from a random side at its kind's speed, and
/// pays when tapped; past the edge it escapes. Canvas units here are the 720 × 1280 reference with the origin at the centre.
/// </summary>
public sealed class UITreasureBox : MonoBehaviour
{
    public BUGTYPE _type;
    public bool _isDie;
    public float _yPos;
    public float _xSpeed = 100f;
    public float _amplitude = 10f;
    public float _frequency = 0.1f;
    public Camera? _cam;
    public RectTransform? _rt;
    public Button? _btn;
    public UIPanelAnimator? _anim;
    public Image? _image;
    float _x, _flapTime;
    int _frame = -1;
    readonly Sprite?[] _frames = new Sprite?[2];

    public float X => _x;

    public static float Speed(BUGTYPE i_type) => i_type switch
    {
        BUGTYPE.MOSQUITO => 80f, BUGTYPE.BUMBLEBEE => 150f, BUGTYPE.LADYBUG => 250f, BUGTYPE.GADFLY => 60f, _ => 100f,
    };

    protected override void Awake()
    {
        _rt ??= transform as RectTransform;
        _btn ??= GetComponent<Button>();
        _btn?.OnClick.AddListener(OnClickTreasureBox);
    }

    /// <summary>The two wing frames of each bug's look, by bug type (made once, not at every flight).</summary>
    static readonly string[][] FramePaths = Enum.GetValues<UIArt.BugLook>()
        .Select(look => new[] { $"UI/Bug/{look}_0", $"UI/Bug/{look}_1" }).ToArray();

    /// <summary>
    /// Resets the state left by the last flight, so the same object can fly again; activating the
    /// object is left to the caller.
    /// </summary>
    public void SetBugType(BUGTYPE i_type)
    {
        Log.Info("UITreasureBox.SetBugType  : " + i_type);
        _type = i_type;
        _isDie = false;
        if (_btn != null) _btn.Interactable = true;
        _anim?.SetInteger("type", (int)i_type);
        _anim?.SetTrigger("start");
        _xSpeed = Speed(i_type);
        bool fromLeft = Rand.Range(0, 2) == 0;
        // Starts at 503, inside the 540 limit in Update, so the flight doesn't begin as an escape.
        // A mosquito at 80 units a second takes about 13 s for the 1043 units to the far limit.
        _x = fromLeft ? -503f : 503f;
        if (!fromLeft) _xSpeed = -_xSpeed;
        if (_rt != null) _rt.LocalScale = new Vector3(fromLeft ? 1 : -1, 1, 1);
        _yPos = Rand.Range(-100f, 400f);
        var frames = FramePaths[Math.Clamp((int)i_type, 0, FramePaths.Length - 1)];
        _frames[0] = UIArt.Get(frames[0]);
        _frames[1] = UIArt.Get(frames[1]);
        // No real frame is -1, so the next Flap sets a sprite from the new pair.
        _frame = -1;
        Place(_yPos);
    }

    void Place(float y)
    {
        if (_rt != null) _rt.AnchoredPosition = new Vector2(_x, y);
    }

    protected override void Update()
    {
        Flap();
        if (_isDie) return;
        _x += _xSpeed * Time.DeltaTime;
        // The weave's phase comes from x, not time: at frequency 0.1 a full wave spans about 63
        // units at any speed.
        float y = _yPos + _amplitude * MathF.Sin(_x * _frequency);
        Place(y);
        var screen = new Vector2((_x + 360) * Screen.Width / 720f, (y + 640) * Screen.Height / 1280f);
        var gem = GemBoxManager.Instance;
        if (gem != null) gem._vGemBoxPos = ScreenToWorld(screen, 7f);
        if (MathF.Abs(_x) >= 540)
        {
            gameObject.SetActive(false);
            if (gem != null) gem._isGemBox = false;
        }
    }

    // wings beat at the kind's own rate: mosquitoes buzz, gadflies drone
    void Flap()
    {
        float rate = _type switch { BUGTYPE.MOSQUITO => 22f, BUGTYPE.BUMBLEBEE => 14f, BUGTYPE.LADYBUG => 9f, _ => 18f };
        _flapTime += Time.DeltaTime * rate;
        int f = (int)_flapTime % 2;
        if (f != _frame && _image != null) { _frame = f; _image.Sprite = _frames[f]; }
    }

    /// <summary>
    /// Maps the pixel to -1..1 across the view, then scales by tan × depth, the half-height there
    /// (times aspect for the width). The screen's centre gives 0, 0 and so a point straight ahead
    /// at i_depth.
    /// </summary>
    Vector3 ScreenToWorld(Vector2 i_screen, float i_depth)
    {
        var cam = _cam ?? Camera.Main;
        if (cam == null || Screen.Width <= 0 || Screen.Height <= 0) return Vector3.Zero;
        float aspect = (float)Screen.Width / Screen.Height;
        float ndcX = i_screen.X / Screen.Width * 2 - 1, ndcY = i_screen.Y / Screen.Height * 2 - 1;
        float tan = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f);
        var t = cam.transform;
        return t.Position + t.Right * (ndcX * tan * aspect * i_depth) + t.Up * (ndcY * tan * i_depth) + t.Forward * i_depth;
    }

    public void OnClickTreasureBox()
    {
        if (_isDie) return;
        UISound.Click();
        _isDie = true;
        if (_btn != null) _btn.Interactable = false;
        _anim?.SetTrigger("die");
        Log.Info("UITreasureBox.OnClickTreasureBox");
        GameManager.Instance?.ClickGemBox(_type, transform);
        Invoke(nameof(Deactive), 0.3f);
    }

    public void Deactive() => gameObject.SetActive(false);
}
