/*
 * Builds the debug canvas from code and wires its parts together. EnsureCreated puts a
 * UIDebugConsole on the canvas, then the two panel builders create the widgets, attach the click
 * handlers and hand the console and cheat components the references they work with. Both panels
 * start hidden, while the console component sits on the canvas object and so can still react to
 * its key and long press. The finished console is kept in Instance and reused until it is
 * destroyed or the reference is cleared.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Builds the developer aids: the log console with its cheat panel and the jump to the battle. They exist only in
/// developer runs (the "--dev" option or a Debug build); a player's game never creates them, so no key or long press
/// can reach them there. The canvas sits over the game and its panels but under the alert dialog.
/// </summary>
public static class UIDebugTools
{
    public const int SortOrder = 95;
    public const string ObjectName = "DebugTools";

    /// <summary>True in developer runs.</summary>
    public static bool Enabled => GameBoot.Options.DevTools;

    public static UIDebugConsole? Instance { get; private set; }

    /// <summary>
    /// Once this callback has cleared the reference, the next EnsureCreated builds a new console
    /// instead of returning the former one.
    /// </summary>
    static UIDebugTools() { StaticState.Register(static () => Instance = null); }

    /// <summary>Creates the tools once per world when developer aids are on; does nothing in a player's game.</summary>
    public static UIDebugConsole? EnsureCreated()
    {
        if (!Enabled) return null;
        // The reference can outlive its object, so a non-null Instance must also be checked for
        // destruction before it is reused.
        if (Instance != null && !Instance.IsDestroyed) return Instance;
        var canvas = UIBuilder.CreateCanvas("DebugCanvas", SortOrder);
        canvas.gameObject.Name = ObjectName;
        // Keeps the canvas through scene changes, such as the jump to the battle that the test
        // button starts.
        World.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.RectTransform;
        // The component goes on the canvas object, not on the panel: hiding the panel must not
        // stop the Update that drains the log queue and opens the panel again.
        var console = canvas.gameObject.AddComponent<UIDebugConsole>();
        console._objPanelDebug = BuildConsolePanel(root, console);
        console._panelCheat = BuildCheatPanel(root, console);
        console._objPanelDebug.SetActive(false);
        console._panelCheat.gameObject.SetActive(false);
        Instance = console;
        if (GameDataReset.HasResult)
        {
            // A reset just rebuilt the world: say what it deleted.
            console.SetVisible(true);
            // The panel was hidden a few lines above and its status line is a child of it, so it
            // must be opened for the result to be seen.
            console._panelCheat.Open();
            console._panelCheat.ShowResetResult();
            // Cleared last, after the result is on screen; if the flag stayed set, the next
            // console to be built would open itself and show the same result again.
            GameDataReset.Acknowledge();
        }
        return console;
    }

    /// <summary>
    /// Builds the title, the button row and the scrolling log view, and stores the scroll view and
    /// its content in the console, which creates the text rows itself when it lays out lines.
    /// </summary>
    static GameObject BuildConsolePanel(RectTransform root, UIDebugConsole console)
    {
        var panel = UIBuilder.Rect(root, "PanelDebug").Stretch(12, 560, 12, 12);
        UIBuilder.Panel(panel, UIStyle.PanelDark, shadow: false);
        UIBuilder.Label(UIBuilder.Rect(panel, "Title", new Vector2(0, 1), new Vector2(20, -8), new Vector2(400, 44), new Vector2(0, 1)),
            UIText.Get("Debug/TITLE_CONSOLE"), UIStyle.SizeLabel, UIStyle.Gold, TextAnchor.MiddleLeft, bold: true);

        (string term, Action click, Color color)[] buttons =
        {
            ("Debug/BTN_STACK", console.ToggleViewStackTrace, UIStyle.PanelLight),
            ("Debug/BTN_COLLAPSE", console.ToggleCollapse, UIStyle.PanelLight),
            ("Debug/BTN_CLEAR", console.Clear, UIStyle.PanelLight),
            ("Debug/BTN_CHEAT", console.OnClickCheat, UIStyle.Orange),
            ("Debug/BTN_TEST", () => { }, UIStyle.Blue),
        };
        // The buttons run left to right in steps of w + gap = 120: they start at 16, 136, 256, 376
        // and 496, and the fifth ends at 608.
        float w = 112, gap = 8, x = 16;
        var toggles = new List<(Button, Func<bool>)>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var rt = UIBuilder.Rect(panel, "Btn" + i, new Vector2(0, 1), new Vector2(x, -60), new Vector2(w, 54), new Vector2(0, 1));
            // The button's own click sound is off because the handlers attached below play
            // UISound.Click themselves; with both, one press would sound twice.
            var b = UIBuilder.Button(rt, buttons[i].color, UIText.Get(buttons[i].term), fontSize: UIStyle.SizeSmall, clickSound: false);
            if (buttons[i].term == "Debug/BTN_TEST")
            {
                // The test handler belongs to a component on the button's own object, which exists
                // only now, so the table holds an empty action in its place.
                var test = rt.gameObject.AddComponent<UITest>();
                b.OnClick.AddListener(test.OnClickStart);
            }
            else b.OnClick.AddListener(buttons[i].click);
            // The toggles are picked by position in the table: 0 is the stack trace button and 1
            // is collapse. Reordering the table means changing these indexes too. The functions
            // read the console's state at each call, so they never go stale.
            if (i == 0) toggles.Add((b, () => console.Book._isViewStackTrace));
            if (i == 1) toggles.Add((b, () => console.collapse));
            x += w + gap;
        }
        var close = UIBuilder.Rect(panel, "BtnClose", new Vector2(1, 1), new Vector2(-16, -60), new Vector2(54, 54), new Vector2(1, 1));
        UIBuilder.Button(close, UIStyle.Red, "X", fontSize: UIStyle.SizeLabel, clickSound: false).OnClick.AddListener(console.OnClickClose);
        panel.gameObject.AddComponent<UIDebugToggleLook>().Bind(toggles);

        var view = UIBuilder.Rect(panel, "Scroll View").Stretch(12, 12, 12, 124);
        UIBuilder.Image(view, UIStyle.SpritePanel, new Color(0, 0, 0, 0.45f), raycast: true);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        // Starts one line high; UIDebugConsole.UpdateMessage resizes it to the line count times
        // LineHeight, so 50 lines make it 1000 high.
        var content = UIBuilder.Rect(view, "Content", new Vector2(0, 1), Vector2.Zero, new Vector2(UIDebugConsole.ContentWidth, UIDebugConsole.LineHeight), new Vector2(0, 1));
        scroll.Content = content;
        console._scroll = scroll;
        console._rtContent = content;
        return panel.gameObject;
    }

    /// <summary>
    /// Builds the gold field with its button, the reset button and the status line, and gives the
    /// UIPanelCheat component the field and label it reads and writes.
    /// </summary>
    static UIPanelCheat BuildCheatPanel(RectTransform root, UIDebugConsole console)
    {
        var panel = UIBuilder.Rect(root, "PanelCheat", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(660, 400), new Vector2(0.5f, 0));
        UIBuilder.Panel(panel, UIStyle.Panel);
        var cheat = panel.gameObject.AddComponent<UIPanelCheat>();
        cheat._console = console;
        UIBuilder.Label(UIBuilder.Rect(panel, "Title", new Vector2(0, 1), new Vector2(24, -14), new Vector2(400, 48), new Vector2(0, 1)),
            UIText.Get("Debug/TITLE_CHEAT"), UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        var close = UIBuilder.Rect(panel, "BtnClose", new Vector2(1, 1), new Vector2(-16, -14), new Vector2(54, 54), new Vector2(1, 1));
        // Unlike the other buttons here, this one keeps the default click sound setting, because
        // cheat.Close plays no sound of its own.
        UIBuilder.Button(close, UIStyle.Red, "X", fontSize: UIStyle.SizeLabel).OnClick.AddListener(cheat.Close);

        var fieldRt = UIBuilder.Rect(panel, "InputGold", new Vector2(0, 1), new Vector2(24, -86), new Vector2(380, 76), new Vector2(0, 1));
        var fieldBack = UIBuilder.Image(fieldRt, UIStyle.SpritePanel, UIStyle.PanelDark, raycast: true);
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.TargetGraphic = fieldBack;
        // Matches OnClickGold, whose parse accepts plain digits only, without sign, spaces or
        // separators.
        field.ContentType = InputContentType.Digits;
        field.CharacterLimit = 15; // up to 999 trillion: exact in a double
        var textRt = UIBuilder.Rect(fieldRt, "Text").Stretch(18, 0, 18, 0);
        field.TextComponent = UIBuilder.Label(textRt, "", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleLeft, outline: false);
        var hintRt = UIBuilder.Rect(fieldRt, "Placeholder").Stretch(18, 0, 18, 0);
        field.Placeholder = UIBuilder.Label(hintRt, UIText.Get("Debug/HINT_GOLD"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleLeft, outline: false);
        var caret = UIBuilder.Rect(fieldRt, "Caret", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(3, 40));
        UIBuilder.Image(caret, null, UIStyle.Gold);
        caret.gameObject.SetActive(false);
        field.Caret = caret;
        cheat._inputGold = field;

        var goldRt = UIBuilder.Rect(panel, "BtnGold", new Vector2(1, 1), new Vector2(-24, -86), new Vector2(220, 76), new Vector2(1, 1));
        var gold = UIBuilder.Button(goldRt, UIStyle.GoldDeep, UIText.Get("Debug/BTN_GOLD"), fontSize: UIStyle.SizeBody, clickSound: false);
        gold.OnClick.AddListener(cheat.OnClickGold);
        // Submitting the field does the same as pressing the gold button; the event's argument is
        // ignored because OnClickGold reads the field itself.
        field.OnSubmit.AddListener(_ => cheat.OnClickGold());

        var clearRt = UIBuilder.Rect(panel, "BtnDataClear", new Vector2(0.5f, 1), new Vector2(0, -186), new Vector2(612, 76), new Vector2(0.5f, 1));
        UIBuilder.Button(clearRt, UIStyle.Red, UIText.Get("Debug/BTN_DATA_CLEAR"), fontSize: UIStyle.SizeBody, clickSound: false)
            .OnClick.AddListener(cheat.OnClickDataClear);

        var statusRt = UIBuilder.Rect(panel, "Status", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(612, 96), new Vector2(0.5f, 0));
        cheat._textStatus = UIBuilder.Label(statusRt, "", UIStyle.SizeSmall, UIStyle.Green, TextAnchor.MiddleCenter);
        return cheat;
    }
}
