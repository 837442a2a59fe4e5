/*
 * Drives one battle into a failing save and back. Each trouble is injected, a gold save runs into
 * it, and the HUD strip, its text and the answer to closing the window are read; then the fault is
 * cleared and a second save must undo it all.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>While saves fail the battle shows why, and quitting asks first; both clear once saving works again.</summary>
[Collection("World")]
public sealed class HudSaveNoticeTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose()
    {
        // SaveFaults is static, so a fault left behind by a failed assertion would reach the next
        // test.
        SaveFaults.Clear();
        _world.Dispose();
    }

    [Theory]
    [InlineData(SaveTrouble.DiskFull, "Progress cannot be saved: the disk is full")]
    [InlineData(SaveTrouble.ReadOnly, "Progress cannot be saved: the data folder is read-only")]
    public void The_notice_stays_while_saves_fail_and_the_window_close_asks_first(SaveTrouble trouble, string text)
    {
        var host = _world.Host;
        GameFlowTests.EnterBattle(host);
        var notice = World.FindObjectsOfType<UISaveNotice>().Single();
        Assert.False(notice._objStrip!.ActiveSelf);
        Assert.True(UIQuitPrompt.AllowWindowClose());

        SaveFaults.Inject(trouble);
        UserData.Instance!.SaveGoldES();
        host.StepSeconds(1f);
        Assert.True(notice._objStrip.ActiveSelf);
        Assert.Equal(text, notice._text!.text);
        // Asking is also what raises the prompt: the refused close opens an alert, looked for half
        // a second later.
        Assert.False(UIQuitPrompt.AllowWindowClose());
        host.StepSeconds(0.5f);
        Assert.Contains(World.FindObjectsOfType<UIPanelAlert>(), a => a.gameObject.ActiveInHierarchy && a._textInfo!.text.StartsWith(text, StringComparison.Ordinal));

        SaveFaults.Clear();
        UserData.Instance.SaveGoldES();
        host.StepSeconds(1f);
        Assert.False(notice._objStrip.ActiveSelf);
        Assert.True(UIQuitPrompt.AllowWindowClose());
    }
}
