/*
 * Owns the popup layer and passes the results of its two views to subscribers. Awake publishes the
 * instance, instantiates the canvas template when none is assigned, takes the alert and the fade
 * from the first two children and hides both. ShowAlert and ShowFade forward to those views, which
 * call back OnClickAlertButton or OnEventFade when they are done. BuildPrefab makes the template,
 * and its child order must match the indices Awake reads.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void DelClickAlertButton(int i_idAlert, UIPanelAlert.RESULT i_result);
public delegate void DelEventFade(bool i_isFadeOn);

/// <summary>
/// The scene's popup layer: exactly one alert dialog and one full-screen fade, drawn above every panel. Subscribers
/// of <see cref="DelClickAlert"/> receive every alert close and must filter by id and unsubscribe themselves.
/// </summary>
public sealed class UIPopupManager : MonoBehaviour
{
    public const string PrefabPath = "Prefabs/UI/PopupCanvas";
    public const int SortOrder = 100;

    static UIPopupManager? _instance;
    static UIPopupManager() { StaticState.Register(() => _instance = null); }
    /// <summary>
    /// A destroyed manager reads as null here even while the field still refers to it, so callers
    /// have to handle null.
    /// </summary>
    public static UIPopupManager? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    public Engine.Canvas? _canvas;
    public UIPanelAlert? _panelAlert;
    public UIPanelFade? _panelFade;
    DelClickAlertButton? _delClickAlert;
    DelEventFade? _delEventFade;

    public event DelClickAlertButton DelClickAlert { add => _delClickAlert += value; remove => _delClickAlert -= value; }
    public event DelEventFade DelEventFade { add => _delEventFade += value; remove => _delEventFade -= value; }
    public int AlertSubscriberCount => _delClickAlert?.GetInvocationList().Length ?? 0;
    public UIPanelAlert? PanelAlert => _panelAlert;
    public UIPanelFade? PanelFade => _panelFade;

    protected override void Awake()
    {
        // The manager that woke last becomes the current one.
        _instance = this;
        if (_canvas == null)
        {
            var template = Resources.Load<Prefab>(PrefabPath);
            if (template != null)
            {
                var go = Instantiate(template, transform);
                _canvas = go.GetComponent<Engine.Canvas>();
            }
            else Log.Error("UIPopupManager: no popup canvas template at " + PrefabPath);
        }
        // With fewer than two children the views are not looked up; a view left null makes its
        // show call do nothing.
        if (_canvas != null && _canvas.transform.ChildCount >= 2)
        {
            _panelAlert = _canvas.transform.GetChild(0).gameObject.GetComponent<UIPanelAlert>();
            _panelFade = _canvas.transform.GetChild(1).gameObject.GetComponent<UIPanelFade>();
        }
        // The back reference makes the alert report to this manager rather than to whichever one
        // is current when it closes.
        if (_panelAlert != null) { _panelAlert._popupManager = this; _panelAlert.gameObject.SetActive(false); }
        if (_panelFade != null) { _panelFade._popupManager = this; _panelFade.gameObject.SetActive(false); }
    }

    /// <summary>
    /// The check keeps an older manager that is destroyed late from clearing a newer one's
    /// registration.
    /// </summary>
    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void ShowAlert(int i_idAlert, UIPanelAlert.TYPE i_type, string i_strTitle, string i_strInfo, float i_delay = 0f) =>
        _panelAlert?.ShowAlert(i_idAlert, i_type, i_strTitle, i_strInfo, i_delay);

    public void ShowFade(bool i_isFadeOn) => _panelFade?.ShowFade(i_isFadeOn);

    /// <summary>Raises the alert callback over the subscribers registered when it starts.</summary>
    public void OnClickAlertButton(int i_idAlert, UIPanelAlert.RESULT i_result)
    {
        var d = _delClickAlert;
        if (d == null) return;
        // The invocation list is a snapshot, so a handler may unsubscribe while it runs; one
        // removed during the loop still gets this call.
        foreach (DelClickAlertButton h in d.GetInvocationList())
        {
            // Catching per handler lets the remaining subscribers hear the result when one throws.
            try { h(i_idAlert, i_result); }
            catch (Exception e) { Log.Exception(e, "Alert listener"); }
        }
    }

    public void OnEventFade(bool i_isFadeOn)
    {
        var d = _delEventFade;
        if (d == null) return;
        // Works as for alerts: a snapshot, with each handler guarded. The flag is the one last
        // given to ShowFade.
        foreach (DelEventFade h in d.GetInvocationList())
        {
            try { h(i_isFadeOn); }
            catch (Exception e) { Log.Exception(e, "Fade listener"); }
        }
    }

    /// <summary>The popup canvas template: the alert (child 0) and the fade (child 1).</summary>
    public static GameObject BuildPrefab()
    {
        var canvas = UIBuilder.CreateCanvas("PopupCanvas", SortOrder);
        var root = canvas.RectTransform;
        // The alert must be built before the fade. Awake looks them up by index, before a show
        // call moves either view to the last place.
        BuildAlert(root);
        BuildFade(root);
        return canvas.gameObject;
    }

    static void BuildAlert(RectTransform root)
    {
        var rt = UIBuilder.Stretch(root, "PanelAlert");
        UIBuilder.Image(rt, null, UIStyle.Dim, true); // blocks taps to everything below
        var alert = rt.gameObject.AddComponent<UIPanelAlert>();
        var box = UIBuilder.Rect(rt, "Box", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(620, 440));
        UIBuilder.Panel(box, UIStyle.Panel);
        var anim = UIBuilder.Animator(box);
        anim.Add(UIAnimClip.PopIn());
        var head = UIBuilder.Rect(box, "Header", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(592, 78), new Vector2(0.5f, 1));
        UIBuilder.Image(head, UIStyle.SpritePanel, UIStyle.PanelLight);
        alert._textTitle = UIBuilder.Label(head, "Title", "", UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        var info = UIBuilder.Rect(box, "Info").Stretch(40, 120, 40, 110);
        alert._textInfo = UIBuilder.Label(info, "", UIStyle.SizeLabel, UIStyle.Text);
        alert._textInfo.LineSpacing = 1.15f;
        (string caption, Color color, float x, Action<UIPanelAlert> click)[] buttons =
        {
            (UIText.Get("UI/OK"), UIStyle.Blue, 0, a => a.OnClickClose()),
            (UIText.Get("UI/YES"), UIStyle.Green, -140, a => a.OnClickOK()),
            (UIText.Get("UI/NO"), UIStyle.Red, 140, a => a.OnClickCancel()),
        };
        for (int i = 0; i < 3; i++)
        {
            var (caption, color, x, click) = buttons[i];
            // Yes and No, 220 wide and centred at -140 and 140, leave a gap of 60 between them. OK
            // sits at 0 and would overlap both, which works because ShowAlert never shows it
            // together with them.
            var br = UIBuilder.Rect(box, "Button" + i, new Vector2(0.5f, 0), new Vector2(x, 30), new Vector2(220, 84), new Vector2(0.5f, 0));
            // the dialog closes itself, which plays the click: the buttons add no second click
            var b = UIBuilder.Button(br, color, caption, null, UIStyle.SizeTitle, clickSound: false);
            // The click variable is declared inside the loop body, so each listener keeps its own
            // action.
            b.OnClick.AddListener(() => click(alert));
            // The index is the contract with ShowAlert: 0 for CLOSE, 1 and 2 for YESNO. A TIME
            // alert shows none of them.
            alert._btn[i] = b;
            alert._textBtn[i] = UIBuilder.CaptionOf(b);
        }
    }

    static void BuildFade(RectTransform root)
    {
        var rt = UIBuilder.Stretch(root, "PanelFade");
        var fade = rt.gameObject.AddComponent<UIPanelFade>();
        // Starts as transparent black; ShowFade and the fade's Update change only the alpha.
        fade._imageFade = UIBuilder.Image(rt, null, new Color(0, 0, 0, 0), true);
    }
}
