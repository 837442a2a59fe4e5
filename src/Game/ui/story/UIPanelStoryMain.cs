using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Plays a story: for each line the speaker's portrait glides in, the name shows, and the text types itself out one
/// character a step; the next button appears 0.8 s after the start, and a line left alone moves on after 5 s. The
/// battle's rocks do not shatter while it shows (it counts as an open panel).
/// </summary>
public sealed class UIPanelStoryMain : UIPanel
{
    public const float NextButtonDelay = 0.8f;
    public const float AutoNextSeconds = 5f;
    public const float TypeStep = 0.01f;

    public Image? _imageChar;
    public GameObject? _objChar;
    public RectTransform? _trChar;
    public GameObject? _objButton;
    public Text? _textName;
    public Text? _textDialog;
    public bool _isStart;
    public bool _isEnd;
    public int _curPos;
    public float _timeNext;
    public List<DialogInfo>? _listWordInfo;
    Routine? _coroutine;
    public int _curTalk;
    public string _talk = "";

    /// <summary>The story panel does not leave the battle running: it covers it like a menu panel.</summary>
    public override bool PausesBattle => true;

    protected override void OnDisable()
    {
        base.OnDisable();
        _isStart = false;
        StoryInfoManager.Instance?.EndStory();
    }

    protected override void OnDestroy() => StoryInfoManager.Instance?.EndStory();

    /// <summary>Starts the story just loaded by the story manager (also reached by the "StartStory" message).</summary>
    public void StartStory(StoryInfo i_info)
    {
        if (!gameObject.ActiveSelf) gameObject.SetActive(true);
        transform.SetAsLastSibling();
        _isStart = true;
        _isEnd = false;
        _curPos = 0;
        _timeNext = 0;
        _objButton?.SetActive(false);
        _objChar?.SetActive(true);
        _listWordInfo = StoryInfoManager.Instance?.DialogList;
        InitDialog(0);
        CancelInvoke(nameof(ActateNextButton));
        Invoke(nameof(ActateNextButton), NextButtonDelay);
    }

    public void InitDialog(int i_pos)
    {
        if (_listWordInfo == null || i_pos >= _listWordInfo.Count) { Close(); return; }
        _curPos = i_pos;
        _timeNext = 0;
        if (_trChar != null) _trChar.LocalPosition = new Vector3(30, 0, 0);
        var line = _listWordInfo[i_pos];
        if (_textName != null) _textName.text = line._name;
        _talk = line._dialog ?? "";
        // a run that draws nothing shows no portrait: none is painted
        if (_imageChar != null && !Application.DrawsNothing) _imageChar.Sprite = UIArt.Get(line._charPath) ?? UIArt.Get(StoryPortraitArt.Fallback);
        if (_coroutine != null) { StopRoutine(_coroutine); _coroutine = null; }
        _coroutine = StartRoutine(ref _typingRoutine, (_typing ??= new Typing(this)).FromStart());
    }

    /// <summary>
    /// Shows one more character of the line per step, from an empty label to the whole text: one kept object that
    /// each line starts again on the panel's kept routine, instead of a new iterator and routine per line.
    /// </summary>
    sealed class Typing : IEnumerator
    {
        readonly UIPanelStoryMain _panel;
        int _length = -1;
        public Typing(UIPanelStoryMain panel) { _panel = panel; }
        public object? Current { get; private set; }
        public Typing FromStart() { _length = -1; Current = null; return this; }
        public void Reset() => FromStart();

        public bool MoveNext()
        {
            var p = _panel;
            if (_length < 0)
            {
                if (string.IsNullOrEmpty(p._talk)) { if (p._textDialog != null) { p._textDialog.text = ""; p._textDialog.VisibleCharacters = -1; } return false; }
                // The whole line is laid out at once and shown a character more each step.
                if (p._textDialog != null) p._textDialog.text = p._talk;
                p._curTalk = 0;
                _length = p._talk.Length;
            }
            if (p._curTalk <= _length)
            {
                if (p._textDialog != null) p._textDialog.VisibleCharacters = p._curTalk;
                p._curTalk++;
                Current = TypeWait;
                return true;
            }
            if (p._textDialog != null) p._textDialog.VisibleCharacters = -1;
            p._coroutine = null;
            return false;
        }
    }

    Typing? _typing;
    Routine? _typingRoutine;
    static readonly WaitForSeconds TypeWait = new(TypeStep);

    /// <summary>The part of the line shown so far (all of it once typed).</summary>
    public string ShownTalk
    {
        get
        {
            if (_textDialog == null) return "";
            var text = _textDialog.text;
            int shown = _textDialog.VisibleCharacters;
            return shown < 0 || shown >= text.Length ? text : text[..shown];
        }
    }

    /// <summary>True while the current line is still typing.</summary>
    public bool IsTyping => _coroutine != null;

    protected override void Update()
    {
        if (!_isStart) return;
        if (_trChar != null) _trChar.LocalPosition *= 0.5f;
        _timeNext += Time.DeltaTime;
        if (_timeNext >= AutoNextSeconds) InitDialog(_curPos + 1);
        // Space and Enter move on too: a desktop player's hands are on the keys
        if (_isStart && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) && _objButton != null && _objButton.ActiveSelf) OnClickNext();
    }

    public void OnClickNext()
    {
        UISound.Click();
        if (_isStart) InitDialog(_curPos + 1);
    }

    public void ActateNextButton() => _objButton?.SetActive(true);

    public void Close()
    {
        _isStart = false;
        _isEnd = true;
        if (_coroutine != null) { StopRoutine(_coroutine); _coroutine = null; }
        gameObject.SetActive(false);
    }

    /// <summary>The back key ends the story.</summary>
    public override void PanelClose()
    {
        base.PanelClose();
        Close();
    }

    public void Init()
    {
        _objChar?.SetActive(false);
        _objButton?.SetActive(false);
        if (_textName != null) _textName.text = "";
        if (_textDialog != null) { _textDialog.text = ""; _textDialog.VisibleCharacters = -1; }
        InitDialog(_curPos);
    }

    /// <summary>
    /// The story layout: a soft shade over the lower screen, the portrait standing on the dialog box at the left, a
    /// name plate, the text, and the round next button at the box's lower right. Built inactive.
    /// </summary>
    public static UIPanelStoryMain Build(Transform i_parent)
    {
        var root = UIBuilder.Stretch(i_parent, "PanelStory");
        root.gameObject.SetActive(false);
        UIBuilder.Image(root, null, new Color(0.02f, 0.03f, 0.08f, 0.35f), true); // takes the taps: the story is read, not punched through
        var shade = UIBuilder.Rect(root, "Shade", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 640), new Vector2(0.5f, 0));
        shade.AnchorMin = new Vector2(0, 0); shade.AnchorMax = new Vector2(1, 0);
        UIBuilder.Image(shade, UIStyle.SpriteGlow, new Color(0.03f, 0.04f, 0.12f, 0.75f));

        var charHolder = UIBuilder.Rect(root, "Char", new Vector2(0, 0), new Vector2(10, 330), new Vector2(330, 330), new Vector2(0, 0));
        var glow = UIBuilder.Rect(charHolder, "Glow").Stretch(-40, -40, -40, -40);
        UIBuilder.Image(glow, UIStyle.SpriteGlow, new Color(1f, 0.85f, 0.5f, 0.35f));
        var portrait = UIBuilder.Rect(charHolder, "Portrait").Stretch();
        var image = UIBuilder.Image(portrait, StoryPortraitArt.Fallback, Color.White);
        image.PreserveAspect = true;

        // the box stands clear of the house banner along the bottom edge
        var box = UIBuilder.Rect(root, "Box", new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(690, 220), new Vector2(0.5f, 0));
        UIBuilder.Panel(box, UIStyle.Panel);
        var inner = UIBuilder.Rect(box, "Inner").Stretch(6, 6, 6, 6);
        UIBuilder.Image(inner, UIStyle.SpritePanel, UIStyle.PanelDark);
        var plate = UIBuilder.Rect(box, "NamePlate", new Vector2(0, 1), new Vector2(28, 26), new Vector2(300, 60), new Vector2(0, 0.5f));
        UIBuilder.Image(plate, UIStyle.SpriteButton, UIStyle.Purple);
        var name = UIBuilder.Label(plate, "Name", "", UIStyle.SizeLabel, UIStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        var textRt = UIBuilder.Rect(box, "Dialog").Stretch(34, 30, 100, 46);
        var dialog = UIBuilder.Label(textRt, "", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.UpperLeft);

        var nextRt = UIBuilder.Rect(box, "Next", new Vector2(1, 0), new Vector2(-18, 18), new Vector2(76, 76), new Vector2(1, 0));
        var next = UIBuilder.Button(nextRt, UIStyle.Gold, null, "UI/Icon/Arrow", clickSound: false);
        UIBuilder.Animator(nextRt, "idle").Add(UIAnimClip.Pulse("idle", 0.9f, 0.08f));

        var panel = root.gameObject.AddComponent<UIPanelStoryMain>();
        panel._imageChar = image;
        panel._objChar = charHolder.gameObject;
        panel._trChar = charHolder;
        panel._objButton = nextRt.gameObject;
        panel._textName = name;
        panel._textDialog = dialog;
        next.OnClick.AddListener(panel.OnClickNext);
        UIBuilder.Animator(root).Add(UIAnimClip.FadeIn("open", 0.2f)).Add(UIAnimClip.FadeOut("close", 0.2f));
        nextRt.gameObject.SetActive(false);
        return panel;
    }
}
