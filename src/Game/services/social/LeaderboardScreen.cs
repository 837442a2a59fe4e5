/*
 * Builds a screen listing the player's best score on each of four boards, read from the given
 * services once, when it opens. Show creates the canvas, lays out one row per board and attaches
 * the component that closes it. The static _open holds the showing screen, so a second Show does
 * nothing until Close, reached by the button or the back key, clears it and destroys the object.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The local leaderboard screen: the player's best score on each of the four boards.</summary>
public sealed class LeaderboardScreen : MonoBehaviour
{
    public const int SortOrder = 150;
    /// <summary>
    /// Row order on screen. Each name also completes a "LEADERBOARD_" text key and is mapped to a
    /// service id by SocialManager.BoardId, so a new entry needs its text as well.
    /// </summary>
    static readonly string[] Boards = { SocialManager.BOARD_LEVEL, SocialManager.BOARD_AREA, SocialManager.BOARD_REBIRTH, SocialManager.BOARD_RELIC };
    static LeaderboardScreen? _open;
    static LeaderboardScreen() { StaticState.Register(() => _open = null); }

    /// <summary>
    /// The second test covers a screen destroyed without Close, which leaves _open set; Show can
    /// then open a new one.
    /// </summary>
    public static bool IsOpen => _open != null && !_open.IsDestroyed;

    public static void Show(IGameServices i_services)
    {
        if (IsOpen) return;
        var canvas = UIBuilder.CreateCanvas("LeaderboardScreen", SortOrder);
        var root = canvas.RectTransform;
        UIBuilder.Image(UIBuilder.Stretch(root, "Dim"), null, UIStyle.Dim, true);
        var panel = UIBuilder.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 760));
        UIBuilder.Panel(panel, UIStyle.Panel);
        UIBuilder.Animator(panel);
        var title = UIBuilder.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(560, 64), new Vector2(0.5f, 1));
        UIBuilder.Label(title, UIText.Get("LEADERBOARD_TITLE"), UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        var who = UIBuilder.Rect(panel, "Player", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(560, 40), new Vector2(0.5f, 1));
        UIBuilder.Label(who, string.Format(UIText.Get("LEADERBOARD_PLAYER"), i_services.PlayerName), UIStyle.SizeBody, UIStyle.TextDim);
        for (int i = 0; i < Boards.Length; i++)
        {
            // Rows are 104 high and 120 apart: the fourth starts 520 below the panel's top and
            // ends at 624, just above the Close button at 646. A fifth would overlap that button.
            var row = UIBuilder.Rect(panel, "Board" + i, new Vector2(0.5f, 1), new Vector2(0, -160 - i * 120), new Vector2(560, 104), new Vector2(0.5f, 1));
            UIBuilder.Image(row, UIStyle.SpritePanel, UIStyle.PanelLight);
            var rank = UIBuilder.Rect(row, "Rank", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
            UIBuilder.Image(rank, UIStyle.SpriteCircle, i == 0 ? UIStyle.Gold : UIStyle.Blue);
            UIBuilder.Label(rank, "N", (i + 1).ToString(), UIStyle.SizeLabel, Color.White, TextAnchor.MiddleCenter, true);
            var name = UIBuilder.Rect(row, "Name", new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(260, 80), new Vector2(0, 0.5f));
            UIBuilder.Label(name, UIText.Get("LEADERBOARD_" + Boards[i]), UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleLeft, true);
            // Null means no score was ever stored, which shows the "none" text; a stored 0 still
            // shows as a score.
            var best = i_services.BestScore(SocialManager.BoardId(Boards[i]));
            var score = UIBuilder.Rect(row, "Score", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(200, 80), new Vector2(1, 0.5f));
            UIBuilder.Label(score, best.HasValue ? Util.GetMoneyString(best.Value) : UIText.Get("LEADERBOARD_NONE"),
                best.HasValue ? UIStyle.SizeLabel : UIStyle.SizeSmall, best.HasValue ? UIStyle.Gold : UIStyle.TextDim, TextAnchor.MiddleRight, true);
        }
        var close = UIBuilder.Rect(panel, "Close", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 84), new Vector2(0.5f, 0));
        var screen = canvas.gameObject.AddComponent<LeaderboardScreen>();
        UIBuilder.Button(close, UIStyle.Blue, UIText.Get("LEADERBOARD_CLOSE")).OnClick.AddListener(screen.Close);
        _open = screen;
    }

    protected override void Update()
    {
        if (Input.BackPressed && !InputField.HoldsBackKey) Close();
    }

    public void Close()
    {
        // Clears only its own reference, so closing an old screen cannot make IsOpen forget a
        // newer one.
        if (_open == this) _open = null;
        Destroy(gameObject);
    }
}
