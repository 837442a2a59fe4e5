/*
 * Checks how UIBuyEnableChekcer sets a button's Interactable flag and its caption colour from the
 * crystals in UserData, the price and the owner's permission. The tests build a button on an
 * inactive object, fill in the component's fields and activate it, which triggers the first check.
 * Later checks come from stepping the host or from calling CheckEnable directly.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The shop's crystal-priced button follows the wallet: enabled and bright only while the crystals cover it.</summary>
[Collection("World")]
public sealed class CrystalButtonTests
{
    /// <summary>
    /// A wallet equal to the price is enough, as is 0 for a price of 0, while one crystal short is
    /// not. The owner's refusal wins even with 1000 crystals against 100.
    /// </summary>
    [Theory]
    // crystals, price, allowed by the owner: interactive
    [InlineData(100, 100, true, true)]
    [InlineData(99, 100, true, false)]
    [InlineData(1000, 100, false, false)]
    [InlineData(0, 0, true, true)]
    public void The_button_is_on_only_while_the_crystals_cover_the_price(double crystals, int price, bool allowed, bool on)
    {
        using var host = UIFixture.Host();
        UserData.Instance!.Crystal = crystals;
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "buy");
        // Kept inactive until the fields are set, so the check on activation sees the real price;
        // the assertions follow without a step.
        rt.gameObject.SetActive(false);
        var button = UIBuilder.Button(rt, UIStyle.Ruby, "100");
        var check = rt.gameObject.AddComponent<UIBuyEnableChekcer>();
        check._button = button; check._price = price; check._isEnableButton = allowed;
        check._textTitle = UIBuilder.CaptionOf(button);
        rt.gameObject.SetActive(true);
        Assert.Equal(on, button.Interactable);
        Assert.Equal(on ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1), check._textTitle!.Color);
    }

    [Fact]
    public void The_wallet_is_checked_every_second_and_a_matching_state_is_left_alone()
    {
        using var host = UIFixture.Host();
        var user = UserData.Instance!;
        user.Crystal = 0;
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "buy");
        rt.gameObject.SetActive(false);
        var button = UIBuilder.Button(rt, UIStyle.Ruby, "50");
        var check = rt.gameObject.AddComponent<UIBuyEnableChekcer>();
        // The owner's flag is left at its default, which must permit buying, since the button
        // comes on later.
        check._button = button; check._price = 50;
        check._textTitle = UIBuilder.CaptionOf(button);
        rt.gameObject.SetActive(true);
        Assert.False(button.Interactable);
        user.Crystal = 50;
        host.StepSeconds(0.5f);
        Assert.False(button.Interactable); // not yet: once a second
        // 0.5 + 0.6 makes 1.1 s since activation, just past the one-second check.
        host.StepSeconds(0.6f);
        Assert.True(button.Interactable);
        check._textTitle!.Color = UIStyle.Gold; // a state that already matches is not repainted
        check.CheckEnable(true);
        Assert.Equal(UIStyle.Gold, check._textTitle.Color);
        // The argument is not the wanted state: false repaints even when the state already
        // matches, and 50 crystals cover the price of 50, so the caption turns white.
        check.CheckEnable(false);
        Assert.Equal(Color.White, check._textTitle.Color);
    }
}
