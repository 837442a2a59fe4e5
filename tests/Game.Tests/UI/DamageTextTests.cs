using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

[Collection("World")]
public class DamageTextTests
{
    static UIPanelDamage Layer()
    {
        var canvas = UIBuilder.CreateCanvas("hud", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "damage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        return rt.gameObject.AddComponent<UIPanelDamage>();
    }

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
        Assert.False(text.IsDestroyed);
        Assert.Equal(x, text.transform.LocalPosition.X);
        host.StepSeconds(0.2f);
        Assert.True(text.IsDestroyed);
    }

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
        var centre = rt.LocalToViewport(Vector2.Zero) - rt.VisualOffset * canvas.ScaleFactor * new Vector2(1, -1);
        Assert.Equal(100, centre.X, 1);
        Assert.Equal(Screen.Height - 200, centre.Y, 1);
    }
}
