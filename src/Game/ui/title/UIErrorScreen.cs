using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The screen of a problem the game cannot play through (a data folder it cannot use, a log it cannot write, tables
/// without areas or rocks): what is wrong, in plain words, and a button that quits.
/// </summary>
public sealed class UIErrorScreen : MonoBehaviour
{
    public const string SceneName = "Error";
    static string _title = "", _detail = "";

    public static string Title => _title;
    public static string Detail => _detail;

    /// <summary>Registers the screen with this message; load <see cref="SceneName"/> to show it.</summary>
    public static void Prepare(string i_title, string i_detail)
    {
        _title = i_title;
        _detail = i_detail;
        SceneComposer.AddPart(SceneName, 20, "ui", () => Build());
    }

    /// <summary>Shows the message now, in place of the current scene.</summary>
    public static void Show(string i_title, string i_detail)
    {
        Log.Error($"{i_title}: {i_detail}");
        Prepare(i_title, i_detail);
        SceneManager.LoadScene(SceneName);
    }

    static UIErrorScreen Build()
    {
        var canvas = UIBuilder.CreateCanvas("ErrorCanvas", 0);
        var root = canvas.RectTransform;
        UIBuilder.Image(UIBuilder.Stretch(root, "Back"), null, UIStyle.PanelDark);
        var screen = root.gameObject.AddComponent<UIErrorScreen>();
        var panel = UIBuilder.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 520));
        UIBuilder.Panel(panel, UIStyle.Panel);
        UIBuilder.Label(UIBuilder.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 60), new Vector2(0.5f, 1)),
            _title, UIStyle.SizeLabel, UIStyle.Red, TextAnchor.MiddleCenter, true);
        var detail = UIBuilder.Label(UIBuilder.Rect(panel, "Detail").Stretch(36, 120, 36, 130), _detail, UIStyle.SizeSmall, UIStyle.Text, TextAnchor.UpperLeft);
        detail.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var quit = UIBuilder.Button(UIBuilder.Rect(panel, "Quit", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 70), new Vector2(0.5f, 0)), UIStyle.Red, "Quit");
        quit.OnClick.AddListener(Application.Quit);
        return screen;
    }
}
