/*
 * Takes a world from its first scene into the lobby and follows the back key and the version
 * notice there. EnterLobby first dismisses a startup alert if one shows, so that the tests can
 * start from the lobby with at most the notice open; OpenNotice then tells whether it is. The same
 * alert object is read through several openings, and the version and the quit request are static
 * on Application.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The lobby on the desktop: the back key asks to quit, and the version notice is shown once per version.</summary>
[Collection("World")]
public sealed class LobbyTests
{
    static UIPanelStart EnterLobby(Battle.BattleWorld w)
    {
        w.Host.LoadFirstScene("Game10");
        w.Host.StepSeconds(3f); // the sign-in answer and the notice's delay
        var alert = UIPopupManager.Instance!.PanelAlert!;
        if (alert.IsShow) { UIFixture.ClickNextFrame(w.Host, UIFixture.CentreOf(alert._btn[0]!)); w.Host.StepSeconds(0.5f); }
        return World.FindObjectOfType<UIPanelStart>()!;
    }

    /// <summary>
    /// Hidden notices are skipped, so null means that none is on screen.
    /// </summary>
    static UINotice? OpenNotice() => World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);

    [Fact]
    public void Escape_in_the_lobby_closes_the_notice_then_asks_to_quit_once()
    {
        using var w = new Battle.BattleWorld(seed: 5, load: false, withInterface: true);
        var start = EnterLobby(w);
        var alert = UIPopupManager.Instance!.PanelAlert!;
        if (OpenNotice() != null)
        {
            // One press may close only the topmost layer: the notice goes first, and the quit
            // prompt takes a second press.
            UIFixture.PressBack(w.Host);
            Assert.Null(OpenNotice());
            Assert.False(alert.IsShow, "closing the notice does not ask to quit as well");
        }
        UIFixture.PressBack(w.Host);
        w.Host.StepSeconds(0.3f);
        Assert.True(alert.IsShow, "the back key asks to quit");
        Assert.Equal(UIQuitPrompt.AlertId, alert.IdAlert);
        UIFixture.PressBack(w.Host); // over the open prompt: nothing new is asked
        w.Host.StepSeconds(0.3f);
        Assert.True(alert.IsShow);
        UIFixture.ClickNextFrame(w.Host, UIFixture.CentreOf(alert._btn[2]!)); // no
        w.Host.StepSeconds(0.3f);
        Assert.False(alert.IsShow);
        Assert.False(Application.QuitRequested);
        // Answering no leaves the lobby running, so the next press can ask again.
        Assert.False(start.IsDestroyed);
        UIFixture.PressBack(w.Host);
        w.Host.StepSeconds(0.3f);
        UIFixture.ClickNextFrame(w.Host, UIFixture.CentreOf(alert._btn[1]!)); // yes
        Assert.True(Application.QuitRequested, "yes quits");
    }

    [Fact]
    public void The_version_notice_shows_once_per_version()
    {
        using var w = new Battle.BattleWorld(seed: 6, load: false, withInterface: true);
        Application.Version = "1.0.0";
        EnterLobby(w);
        var notice = OpenNotice();
        Assert.NotNull(notice);
        UIFixture.ClickNextFrame(w.Host, UIFixture.CentreOf(notice!.transform.Find("OK")!.gameObject.GetComponent<Button>()!));
        Assert.Null(OpenNotice());

        // The restarted world must still remember that this version's notice was shown. The
        // version is set before each entry because the notice is decided while the lobby starts
        // up.
        w.Restart(load: false);
        Application.Version = "1.0.0";
        EnterLobby(w);
        Assert.Null(OpenNotice());

        w.Restart(load: false);
        Application.Version = "1.1.0";
        EnterLobby(w);
        Assert.NotNull(OpenNotice());
    }
}
