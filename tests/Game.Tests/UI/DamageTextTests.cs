/*
 * Checks the floating numbers that UIPanelDamage shows for hits and rewards. Layer() puts a panel
 * on a fresh canvas; the tests step one frame, call OnDamaged or CreateText, and look up the
 * resulting UITextDamage children to read their label, position, drift and age. Hits may merge
 * into a number already showing, and finished texts are reused, so the outcome depends on the time
 * stepped between calls.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

[Collection("World")]
public class DamageTextTests
{
    /// <summary>
    /// Needs a running UI host, which the tests create first. They also step a frame before using
    /// the panel.
    /// </summary>
    static UIPanelDamage Layer()
    {
        var canvas = UIBuilder.CreateCanvas("hud", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "damage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        return rt.gameObject.AddComponent<UIPanelDamage>();
    }

    /// <summary>
    /// The critical's colour is 235/255 green and 4/255 blue, compared as floats.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, 0f, 70)]
    [InlineData(true, 1f, 0.92156863f, 0.015686275f, 100)]
    public void Hits_are_red_critical_hits_yellow_and_larger_and_both_drift(bool critical, float r, float g, float b, int size)
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        layer.OnDamaged(1500, critical);
        var text = layer.GetComponentsInChildren<UITextDamage>().Single();
        Assert.Equal(Util.GetMoneyString(1500), text.Label!.text);
        Assert.Equal(new Color(r, g, b, 1), text.Label.Color);
        Assert.Equal(size, text.Label.FontSize);
        // The drift may go either way, so its size is checked and not its sign.
        Assert.InRange(MathF.Abs(text.XPower), 0.4f, 0.7f);
        var p = text.transform.LocalPosition;
        Assert.InRange(p.X, -50, 50); Assert.InRange(p.Y, -100, -50);
        host.Step(UIFixture.Dt);
        Assert.NotEqual(p.X, text.transform.LocalPosition.X);
    }

    [Fact]
    public void Reward_texts_do_not_drift_and_disappear_after_two_seconds()
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        var text = layer.CreateText("+10 G", Color.White, 60)!;
        var x = text.transform.LocalPosition.X;
        host.StepSeconds(1.9f);
        Assert.True(text.IsShowing);
        // Compared exactly: a text from CreateText has no sideways power, so x must not change at
        // all.
        Assert.Equal(x, text.transform.LocalPosition.X);
        host.StepSeconds(0.2f);
        Assert.False(text.IsShowing);
        // The lookup no longer finds the finished text, although the object is kept for reuse.
        Assert.Empty(layer.GetComponentsInChildren<UITextDamage>());
    }

    /// <summary>
    /// The first text is a critical, so it leaves behind another size, colour and drift. The reused
    /// object must have all of its state reset, including its age, or the reward would slide
    /// sideways or vanish early.
    /// </summary>
    [Fact]
    public void A_text_past_its_life_comes_back_for_the_next_one_starting_over()
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        layer.OnDamaged(1500, true);
        var first = layer.GetComponentsInChildren<UITextDamage>().Single();
        host.StepSeconds(2.1f);
        var reward = layer.CreateText("+10 G", Color.White, 60)!;
        Assert.Same(first, reward);
        Assert.True(reward.IsShowing);
        Assert.Equal("+10 G", reward.Label!.text);
        Assert.Equal(60, reward.Label.FontSize);
        Assert.Equal(0, reward.XPower);
        Assert.Equal(0, reward.Age);
        Assert.Equal(UITextDamage.LifeTime, reward.Life);
        host.StepSeconds(1.9f);
        Assert.True(reward.IsShowing);
        host.StepSeconds(0.2f);
        Assert.False(reward.IsShowing);
    }

    /// <summary>
    /// Each call multiplies by 0.9 and holds the size at 0.1 or more: 0.4 becomes 0.36, while 0.105
    /// would become 0.0945 and is held at 0.1. The sign is kept, and 0 stays 0, so texts without
    /// drift do not start moving.
    /// </summary>
    [Fact]
    public void Drift_decays_by_a_tenth_a_frame_and_stays_at_0_1()
    {
        Assert.Equal(0.36f, UITextDamage.NextPower(0.4f), 5);
        Assert.Equal(0.324f, UITextDamage.NextPower(0.36f), 5);
        Assert.Equal(0.1f, UITextDamage.NextPower(0.105f), 5);
        Assert.Equal(0.1f, UITextDamage.NextPower(0.1f), 5);
        Assert.Equal(-0.1f, UITextDamage.NextPower(-0.1f), 5);
        Assert.Equal(0f, UITextDamage.NextPower(0f));
    }

    [Fact]
    public void A_text_placed_at_a_screen_position_lands_there()
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        var text = layer.CreateText("Lucky!", Color.White, 70)!;
        text.SetScreenPosition(new Vector2(100, 200)); // pixels from the bottom-left
        host.Step(UIFixture.Dt);
        var canvas = layer.GetComponentInParent<Engine.Canvas>()!;
        var rt = (RectTransform)text.transform;
        // Takes the visual offset back out, scaled to pixels and with y flipped because viewport y
        // grows downwards. What remains is the placed point, so a height of 200 from the bottom is
        // expected at Screen.Height - 200.
        var centre = rt.LocalToViewport(Vector2.Zero) - rt.VisualOffset * canvas.ScaleFactor * new Vector2(1, -1);
        Assert.Equal(100, centre.X, 1);
        Assert.Equal(Screen.Height - 200, centre.Y, 1);
    }

    /// <summary>
    /// Plain hits a frame apart share one text, 100 + 250 + 50 = 400; a critical straight after
    /// them opens a second one.
    /// </summary>
    [Fact]
    public void Hits_in_quick_succession_add_up_in_one_number()
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        layer.OnDamaged(100, false);
        host.Step(UIFixture.Dt);
        layer.OnDamaged(250, false);
        host.Step(UIFixture.Dt);
        layer.OnDamaged(50, false);
        var text = layer.GetComponentsInChildren<UITextDamage>().Single();
        Assert.Equal(Util.GetMoneyString(400), text.Label!.text);
        layer.OnDamaged(1000, true); // a critical stands on its own
        Assert.Equal(2, layer.GetComponentsInChildren<UITextDamage>().Length);
    }

    /// <summary>
    /// The strikes span 1.2 s and 1.5 s, less than a text's two-second life, so the early numbers
    /// are still showing when the column is measured.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 6)]   // fast taps
    [InlineData(0.3f, 5)]
    public void Fast_strikes_stack_in_a_column_that_never_overlaps(float interval, int hits)
    {
        using var host = UIFixture.Host();
        var layer = Layer();
        host.Step(UIFixture.Dt);
        for (int i = 0; i < hits; i++)
        {
            // The third strike is a critical, which puts a larger number among the plain ones.
            layer.OnDamaged(1000 * (i + 1), i == 2);
            host.StepSeconds(interval);
        }
        // Youngest first, so entry i + 1 is the next older number and belongs above entry i.
        var texts = layer.GetComponentsInChildren<UITextDamage>().OrderBy(t => t.Age).ToList();
        Assert.True(texts.Count >= 3, "several numbers are live at once");
        for (int i = 0; i + 1 < texts.Count; i++)
        {
            var (amin, amax) = ((RectTransform)texts[i].Label!.transform).ViewportBounds();
            var (bmin, bmax) = ((RectTransform)texts[i + 1].Label!.transform).ViewportBounds();
            // Half a number's height is taken as 0.45 of its font size: 31.5 for a plain 70 and 45
            // for a critical 100.
            float ah = texts[i].Label!.FontSize * 0.5f * 0.9f, bh = texts[i + 1].Label!.FontSize * 0.5f * 0.9f;
            float ay = (amin.Y + amax.Y) / 2, by = (bmin.Y + bmax.Y) / 2;
            // Centres must lie at least ah + bh - 1 apart, the 1 being tolerance: 31.5 + 45 - 1 =
            // 75.5 for a plain number next to a critical.
            Assert.True(by + bh <= ay - ah + 1 || by - bh >= ay + ah - 1 || MathF.Abs(ay - by) >= ah + bh - 1,
                $"numbers {i} and {i + 1} overlap: y {ay:0} and {by:0}");
            Assert.True(by < ay, "the older number stands above the newer one");
            Assert.Equal((amin.X + amax.X) / 2, (bmin.X + bmax.X) / 2, 0);
        }
    }
}
