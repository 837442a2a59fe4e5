/*
 * Tests the popup layer and small widgets on a bare host, without a battle world. Each test makes
 * its own host, adds the pieces it needs and steps time by hand; usually one frame is stepped
 * first so that new objects can start. Alerts share one panel: ShowAlert sets its id, type and
 * texts, a button or the timer closes it, and DelClickAlert then reports the id and result to all
 * subscribers. The other tests follow the slow frame mode, the two fades, the delayed close and a
 * few widgets.
 */
using System.Numerics;
using Shatterfist.Engine;
using static Shatterfist.UIPanelAlert;

namespace Shatterfist.Tests.UI;

sealed class ProbePanel : UIPanel { }

[Collection("World")]
public class PopupTests
{
    /// <summary>
    /// The times lie on either side of the 1.6 s wait. With a setting of 30 the slow rate equals
    /// the player's own, so that row is about closing: it must give back 30 without vertical sync,
    /// not 60.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 60, 1)]
    [InlineData(1.7f, true, 60, 1)]
    [InlineData(1.7f, true, 30, 0)]
    public void Slow_frame_mode_starts_after_1_6_s_and_closing_restores_the_players_rate(float openFor, bool slowSeen, int setting, int vsync)
    {
        using var host = UIFixture.Host();
        UserData.Instance!.TargetFrameRate = setting;
        var panel = new GameObject("panel").AddComponent<ProbePanel>();
        host.Step(UIFixture.Dt);
        // Set after the first frame and just before Init_UIPanel, so that the rates to be restored
        // are known whatever start-up did to them.
        Application.TargetFrameRate = setting; Application.VSyncCount = vsync;
        panel.Init_UIPanel();
        host.StepSeconds(openFor);
        Assert.Equal(slowSeen, Application.TargetFrameRate == 30 && Application.VSyncCount == 0);
        panel.PanelClose();
        Assert.Equal(setting, Application.TargetFrameRate);
        Assert.Equal(vsync, Application.VSyncCount);
        host.StepSeconds(1f); // the pending slow mode was cancelled
        Assert.Equal(setting, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(TYPE.CLOSE, true, false, false)]
    [InlineData(TYPE.YESNO, false, true, true)]
    [InlineData(TYPE.TIME, false, false, false)]
    public void Each_alert_type_shows_exactly_its_buttons(TYPE type, bool close, bool yes, bool no)
    {
        using var host = UIFixture.Host();
        var popup = UIFixture.Popup();
        host.Step(UIFixture.Dt);
        // Lights the yes and no buttons first, so the second alert must also switch off what its
        // type does not use, and not merely switch its own on.
        popup.ShowAlert(5, TYPE.YESNO, "a", "b", 0);
        popup.ShowAlert(7, type, "Title", "Body", 1f);
        var alert = popup.PanelAlert!;
        Assert.True(alert.gameObject.ActiveSelf);
        // The button order is fixed: 0 closes, 1 is yes, 2 is no. A TIME alert shows none of them
        // because its delay ends it.
        Assert.Equal(new[] { close, yes, no }, alert._btn.Select(b => b!.gameObject.ActiveSelf).ToArray());
        Assert.Equal("Title", alert._textTitle!.text);
        Assert.Equal("Body", alert._textInfo!.text);
    }

    [Fact]
    public void A_time_alert_reports_TIME_after_its_delay_and_clicks_answer_by_button()
    {
        using var host = UIFixture.Host();
        var popup = UIFixture.Popup();
        var seen = new List<(int, RESULT)>();
        popup.DelClickAlert += (id, r) => seen.Add((id, r));
        host.Step(UIFixture.Dt);
        popup.ShowAlert(42, TYPE.TIME, "t", "i", 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s bring the total to 0.6 s and past it.
        host.StepSeconds(0.4f);
        Assert.Empty(seen);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { (42, RESULT.TIME) }, seen);
        Assert.False(popup.PanelAlert!.IsShow);

        // a real tap on the yes button of a YESNO alert, through the pointer routing
        popup.ShowAlert(100, TYPE.YESNO, "t", "i", 0);
        host.Step(UIFixture.Dt);
        // Goes through the pointer at the button's centre instead of calling OnClickOK, so a
        // button that is covered or not wired up would fail here.
        UIFixture.ClickNextFrame(host, UIFixture.CentreOf(popup.PanelAlert._btn[1]!));
        Assert.Equal((100, RESULT.YES), seen[^1]);
        popup.ShowAlert(100, TYPE.CLOSE, "t", "i", 0);
        host.Step(UIFixture.Dt);
        UIFixture.ClickNextFrame(host, UIFixture.CentreOf(popup.PanelAlert._btn[0]!));
        Assert.Equal((100, RESULT.CLOSE), seen[^1]);
        // a replaced alert never reports: one close for two shows
        int before = seen.Count;
        popup.ShowAlert(1, TYPE.YESNO, "t", "i", 0);
        popup.ShowAlert(2, TYPE.YESNO, "t", "i", 0);
        // Cancelling answers for the alert now on show, id 2; alert 1 was replaced without a
        // report, so the count grows by one.
        popup.PanelAlert.OnClickCancel();
        Assert.Equal(before + 1, seen.Count);
        Assert.Equal((2, RESULT.NO), seen[^1]);
    }

    [Fact]
    public void Two_subscribers_waiting_on_different_ids_both_hear_one_close_and_both_unsubscribe()
    {
        using var host = UIFixture.Host();
        var popup = UIFixture.Popup();
        host.Step(UIFixture.Dt);
        int actedA = 0, actedB = 0, heardA = 0, heardB = 0;
        // Declared before they are assigned because each handler refers to itself in order to
        // unsubscribe.
        DelClickAlertButton? a = null, b = null;
        // Unsubscribes on whatever close comes first and looks at the id afterwards. A handler
        // waiting for 100 is therefore gone once alert 200 closes, and must be subscribed again
        // for its own alert. Removing it during the call does not keep b from hearing the same
        // close, since a delegate's list does not change while it is being invoked.
        a = (id, r) => { heardA++; popup.DelClickAlert -= a!; if (id == 100 && r == RESULT.YES) actedA++; };
        b = (id, r) => { heardB++; popup.DelClickAlert -= b!; if (id == 200 && r == RESULT.YES) actedB++; };
        popup.DelClickAlert += a;
        popup.DelClickAlert += b;
        popup.ShowAlert(200, TYPE.YESNO, "t", "i", 0);
        popup.PanelAlert!.OnClickOK();
        Assert.Equal((1, 1, 0, 1), (heardA, heardB, actedA, actedB));
        Assert.Equal(0, popup.AlertSubscriberCount);
    }

    [Fact]
    public void Two_back_presses_subscribe_the_quit_handler_twice_and_NO_leaves_none()
    {
        using var host = UIFixture.Host();
        var popup = UIFixture.Popup();
        host.Step(UIFixture.Dt);
        UIQuitPrompt.Show();
        UIQuitPrompt.Show();
        Assert.Equal(2, popup.AlertSubscriberCount);
        Assert.Equal(UIQuitPrompt.AlertId, popup.PanelAlert!.IdAlert);
        Assert.Equal(TYPE.YESNO, popup.PanelAlert.Type);
        // One NO runs both handlers, and each takes itself off, so the count goes from 2 to 0.
        popup.PanelAlert.OnClickCancel();
        Assert.Equal(0, popup.AlertSubscriberCount);
        Assert.False(Application.QuitRequested);
        UIQuitPrompt.Show();
        popup.PanelAlert.OnClickOK();
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fade_eases_to_opaque_reports_once_and_stays(bool on)
    {
        using var host = UIFixture.Host();
        var popup = UIFixture.Popup();
        host.Step(UIFixture.Dt);
        var reports = new List<bool>();
        popup.DelEventFade += v => reports.Add(v);
        popup.ShowFade(on);
        int frames = 0;
        // The limit of 200 frames turns a report that does not come into a failed assertion
        // instead of an endless loop.
        while (reports.Count == 0 && frames < 200) { host.Step(UIFixture.Dt); frames++; }
        Assert.Equal(new[] { on }, reports);
        if (on) Assert.InRange(frames, 60, 80); // (0.9)^n reaches 0.001 after 66 frames
        else Assert.Equal(1, frames);
        // Ten more frames would bring out a report that repeats.
        host.StepFrames(10);
        Assert.Single(reports);
        Assert.True(popup.PanelFade!.gameObject.ActiveSelf);
        // Holds for both cases: ShowFade(false) reports after one frame but still leaves the
        // screen opaque, so the new scene has to clear it.
        Assert.True(popup.PanelFade._imageFade!.Color.A > 0.99f);
    }

    [Fact]
    public void Stand_alone_fade_clears_in_a_second_and_removes_itself_and_fades_in_on_request()
    {
        using var host = UIFixture.Host();
        var rt = (RectTransform)GameObject.Create<RectTransform>("fade").transform;
        var img = rt.gameObject.AddComponent<Image>();
        // Switched off while the component is added, so that it is not enabled before _imageFade
        // is set.
        rt.gameObject.SetActive(false);
        var fade = rt.gameObject.AddComponent<UIPanelFadeStart>();
        fade._imageFade = img;
        rt.gameObject.SetActive(true);
        host.StepSeconds(0.5f);
        // The fade is linear over one second, so half a second in the alpha is about 0.5.
        Assert.InRange(img.Color.A, 0.45f, 0.55f);
        host.StepSeconds(0.6f);
        Assert.False(rt.gameObject.ActiveSelf);
        rt.gameObject.SetActive(true);
        // SendMessage finds the method by its name as a string, so renaming FadeStart would not
        // break the build, just this call. False fades in: the image ends opaque and the object
        // stays active.
        rt.gameObject.SendMessage("FadeStart", false);
        host.StepSeconds(2f);
        Assert.Equal(1f, img.Color.A, 3);
        Assert.True(rt.gameObject.ActiveSelf);
    }

    [Fact]
    public void Close_button_sends_PanelClose_and_hides_the_panel_after_0_3_s_and_the_back_key_presses_it()
    {
        using var host = UIFixture.Host();
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var panelRt = UIBuilder.Stretch(canvas.RectTransform, "panel");
        var panel = panelRt.gameObject.AddComponent<ProbePanel>();
        var close = UICloseButton.Create(panelRt, panelRt.gameObject);
        // Has to be assigned by hand, as the back key closes a panel by pressing this button.
        panel._closeButton = close;
        new GameObject("hud").AddComponent<UIGame>(); // the HUD routes the back key to the topmost panel
        host.Step(UIFixture.Dt);
        close.OnClickClose();
        // 0.25 s is inside the 0.3 s closing delay; with the next 0.1 s it is over.
        host.StepSeconds(0.25f);
        Assert.True(panelRt.gameObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(panelRt.gameObject.ActiveSelf);
        // Opened again to show that a panel closed once can be closed a second time, now by the
        // back key.
        panelRt.gameObject.SetActive(true);
        host.Step(UIFixture.Dt);
        UIFixture.PressBack(host);
        host.StepSeconds(0.35f);
        Assert.False(panelRt.gameObject.ActiveSelf);
        _ = panel;
    }

    [Fact]
    public void Tab_bar_number_plate_push_button_and_drag_threshold()
    {
        using var host = UIFixture.Host();
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var bar = canvas.gameObject.AddComponent<UIToolBar>();
        var imgs = new Image?[3]; var pages = new GameObject?[3];
        for (int i = 0; i < 3; i++) { imgs[i] = UIBuilder.Image(UIBuilder.Rect(canvas.RectTransform, "tab" + i), null, Color.White); pages[i] = UIBuilder.Rect(canvas.RectTransform, "page" + i).gameObject; }
        // The two arrays go together by index: button 1 colours image 1 and shows page 1, and the
        // others are released and hidden.
        bar._imgButton = imgs; bar._objPanel = pages;
        bar.OnClickButton(1);
        Assert.Equal(new[] { false, true, false }, pages.Select(p => p!.ActiveSelf).ToArray());
        Assert.Equal(bar._colPressed, imgs[1]!.Color);
        Assert.Equal(bar._colReleased, imgs[0]!.Color);

        var plateRt = UIBuilder.Rect(canvas.RectTransform, "plate");
        // Anchors and pivot at the top right corner let the plate grow to the left and down, so
        // OffsetMin holds minus its width and minus its height: the text width plus 100, and 50.
        plateRt.AnchorMin = plateRt.AnchorMax = plateRt.Pivot = Vector2.One;
        var label = UIBuilder.Label(plateRt, "", 30, Color.White);
        var coin = plateRt.gameObject.AddComponent<UIPanelCoin>();
        coin._text = label; coin._rt = plateRt; coin._coin = 1234567;
        host.Step(UIFixture.Dt);
        Assert.Equal("1,234,567", label.text);
        Assert.Equal(-(TextMetrics.Current.MeasureWidth("1,234,567", 30, false) + 100), plateRt.OffsetMin.X, 2);
        Assert.Equal(-50, plateRt.OffsetMin.Y, 3);

        var face = UIBuilder.Rect(canvas.RectTransform, "face");
        var push = canvas.gameObject.AddComponent<PushButton>();
        push._trBack = face;
        push.OnClickPush();
        // The face moves at the click, with no frame stepped, and is back in place within a
        // quarter of a second.
        Assert.Equal(new Vector3(4, -4, 0), face.LocalPosition);
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, face.LocalPosition);

        // 254 dots an inch are 10 a millimetre, so the expected 50 pixels are 5 mm of finger
        // travel.
        Screen.Dpi = 254;
        new GameObject("drag").AddComponent<DragThreshodeChecker>();
        host.Step(UIFixture.Dt);
        Assert.Equal(50, EventSystem.PixelDragThreshold);
    }
}
