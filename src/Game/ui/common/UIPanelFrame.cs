using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The shared frame of every full-screen menu panel: a dimmed backdrop that takes the taps, a night-blue body with
/// a title ribbon, the close button (<see cref="UICloseButton"/>), an optional wallet strip, the content area, and the
/// panel's open and close animation. Build a panel with <see cref="Create{T}"/>; the root comes back inactive.
/// </summary>
public sealed class UIPanelFrame : MonoBehaviour
{
    public const float TopInset = 96, BottomInset = 28, SideInset = 14;
    public const float HeaderHeight = 84, WalletHeight = 48;

    public RectTransform? _rtBody;
    public RectTransform? _rtContent;
    public Text? _textTitle;
    public UICloseButton? _closeButton;
    public UIWalletBar? _wallet;

    public RectTransform Body => _rtBody!;

    /// <summary>The body keeps clear of the house banner along the bottom edge while one is shown.</summary>
    protected override void OnEnable()
    {
        if (_rtBody == null) return;
        bool banner = World.FindObjectOfType<HouseBannerView>() is { IsActiveAndEnabled: true };
        float bottom = BottomInset + (banner ? HouseBannerView.Height : 0);
        if (_rtBody.OffsetMin.Y != bottom) _rtBody.OffsetMin = new Vector2(_rtBody.OffsetMin.X, bottom);
    }
    /// <summary>Where the panel lays out its own widgets: under the title (and the wallet strip), inside the body.</summary>
    public RectTransform Content => _rtContent!;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Builds the frame under <paramref name="i_parent"/> (normally the panel canvas), adds the panel component
    /// <typeparamref name="T"/> to its root and wires the close button to it. The root is returned inactive; the
    /// HUD shows it when its menu button is pressed.
    /// </summary>
    public static T Create<T>(Transform i_parent, string i_name, string i_title, bool i_showWallet = true) where T : UIPanel, new()
    {
        var root = UIBuilder.Stretch(i_parent, i_name);
        root.gameObject.SetActive(false); // components wake only when the panel first opens, fully wired
        UIBuilder.Image(root, null, UIStyle.Dim, true); // takes every tap: nothing reaches the battle underneath
        var frame = root.gameObject.AddComponent<UIPanelFrame>();

        var body = UIBuilder.Rect(root, "Body").Stretch(SideInset, BottomInset, SideInset, TopInset);
        UIBuilder.Panel(body, UIStyle.Panel);
        frame._rtBody = body;
        var inner = UIBuilder.Rect(body, "Inner").Stretch(8, 8, 8, 8);
        UIBuilder.Image(inner, UIStyle.SpritePanel, UIStyle.PanelDark);

        var header = UIBuilder.Rect(body, "Header", V(0.5f, 1), V(0, 8), V(440, HeaderHeight), V(0.5f, 0.5f));
        UIBuilder.Image(header, UIStyle.SpriteButton, UIStyle.Purple);
        frame._textTitle = UIBuilder.Label(header, "Title", i_title, UIStyle.SizeTitle, UIStyle.Text, TextAnchor.MiddleCenter, true);

        float top = HeaderHeight / 2 + 18;
        if (i_showWallet)
        {
            var wallet = UIBuilder.Rect(body, "Wallet", V(0.5f, 1), V(0, -top), V(0, WalletHeight), V(0.5f, 1));
            wallet.AnchorMin = V(0, 1); wallet.AnchorMax = V(1, 1);
            wallet.OffsetMin = new Vector2(24, wallet.OffsetMin.Y); wallet.OffsetMax = new Vector2(-24, wallet.OffsetMax.Y);
            frame._wallet = UIWalletBar.Create(wallet);
            top += WalletHeight + 8;
        }
        frame._rtContent = UIBuilder.Rect(body, "Content").Stretch(20, 20, 20, top);

        var panel = root.gameObject.AddComponent<T>();
        var close = UICloseButton.Create(body, root.gameObject);
        ((RectTransform)close.transform).AnchoredPosition = V(6, 34); // level with the title ribbon, clear of the wallet strip
        frame._closeButton = close;
        panel._closeButton = close;

        var anim = UIBuilder.Animator(root);
        anim.Add(UIAnimClip.FadeIn("open", 0.18f)).Add(UIAnimClip.FadeOut("close", 0.25f));
        UIBuilder.Animator(body).Add(UIAnimClip.PopIn("open", 0.28f));
        return panel;
    }

    /// <summary>A tab strip along the top of the content: equal buttons with a caption and a badge each.</summary>
    public static UITabStrip Tabs(RectTransform i_content, string[] i_captions, float i_height = 76) =>
        UITabStrip.Create(i_content, i_captions, i_height);
}
