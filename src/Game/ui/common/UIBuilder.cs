/*
 * Assembles the interface's widgets on RectTransforms: the rectangle helpers create a named child
 * object, and the widget methods add components to the rectangle they are given and return the
 * main one for the caller to adjust. Larger widgets are composed from the smaller ones, so a
 * panel, button or bar gets its sprites through Image and its text through Label. No state is kept
 * between calls. Button reads the rectangle's size while building, so size and place a rectangle
 * before passing it in.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Builds interface objects in the house style: the one place layouts create canvases, panels, labels and buttons.</summary>
public static class UIBuilder
{
    public static Engine.Canvas CreateCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var canvas = go.AddComponent<Engine.Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name) => (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name).Place(anchor, position, size, pivot);

    public static RectTransform Stretch(Transform parent, string name, float inset = 0) => Rect(parent, name).Stretch(inset, inset, inset, inset);

    /// <summary>
    /// Raycasts are off by default so that decoration does not take taps meant for the control
    /// around it; backdrops and buttons pass true.
    /// </summary>
    public static Image Image(RectTransform rt, string? sprite, Color color, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.Sprite = sprite != null ? UIArt.Get(sprite) : null;
        img.Color = color;
        img.RaycastTarget = raycast;
        // Only a sprite that declares a border is sliced, which keeps its corners undistorted at
        // any size; a null sprite leaves a plain colour fill.
        if (img.Sprite != null && img.Sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded panel with a soft drop shadow behind it (children added later draw over both).</summary>
    public static Image Panel(RectTransform rt, Color color, bool shadow = true, bool raycast = true)
    {
        // Without a shadow the image sits on rt itself; with one, rt gets two children and the
        // returned image belongs to "Face".
        if (!shadow) return Image(rt, UIStyle.SpritePanel, color, raycast);
        // Insets run left, bottom, right, top, and negative ones grow the rectangle: the shadow
        // reaches 34 below but 18 above, so it appears to fall downwards. It is created before the
        // face so that it draws behind it.
        var sh = Rect(rt, "Shadow").Stretch(-26, -34, -26, -18);
        Image(sh, UIStyle.SpriteShadow, new Color(1, 1, 1, 0.9f));
        var face = Rect(rt, "Face").Stretch();
        return Image(face, UIStyle.SpritePanel, color, raycast);
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = true)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold;
        // titles and big numbers take the display face
        t.Display = bold && size >= UIStyle.SizeTitle;
        if (outline) { t.Effect = TextEffect.Outline; t.EffectColor = UIStyle.Outline; t.EffectDistance = new Vector2(2, 2); }
        return t;
    }

    /// <summary>
    /// The text goes on a new child filling the parent, so the parent can carry its own image.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = true) =>
        Label(Stretch(parent, name), text, size, color, align, bold, outline);

    /// <summary>A raised rounded button of a colour, with an optional caption and icon; every button plays the click sound first.</summary>
    public static Button Button(RectTransform rt, Color color, string? caption = null, string? icon = null, int fontSize = UIStyle.SizeLabel, bool clickSound = true)
    {
        var img = Image(rt, UIStyle.SpriteButton, color, true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        if (clickSound) btn.OnClick.AddListener(UISound.Click);
        if (icon != null)
        {
            var ic = Rect(rt, "Icon");
            // The icon is a square 24 less than the button's height, so rt needs a fixed height,
            // not a stretched one. At height 80 it is 56 wide and spans 12 to 68, and the caption
            // starts at 72.
            if (caption != null) ic.Place(new Vector2(0, 0.5f), new Vector2(12, 3), new Vector2(rt.SizeDelta.Y - 24, rt.SizeDelta.Y - 24), new Vector2(0, 0.5f));
            else ic.Stretch(12, 14, 12, 8);
            var ii = Image(ic, icon, Color.White);
            ii.PreserveAspect = true;
        }
        if (caption != null)
        {
            var lr = Rect(rt, "Caption").Stretch(icon != null ? rt.SizeDelta.Y - 8 : 8, 6, 8, 0);
            Label(lr, caption, fontSize, Color.White, TextAnchor.MiddleCenter, true);
        }
        return btn;
    }

    /// <summary>
    /// Looks the child up by the name Button gives it, so the two must agree; a button built
    /// without a caption yields null.
    /// </summary>
    public static Text? CaptionOf(Button b) => b.transform.Find("Caption")?.gameObject.GetComponent<Text>();

    /// <summary>A horizontal bar: a dark track and a coloured fill driven by the slider's value.</summary>
    public static Slider Bar(RectTransform rt, Color fill, Color? track = null)
    {
        Image(rt, UIStyle.SpriteBar, track ?? new Color(0.05f, 0.06f, 0.14f, 0.85f));
        var slider = rt.gameObject.AddComponent<Slider>();
        // The bar only displays a value: code sets it and the pointer cannot drag it.
        slider.Interactable = false;
        // The inset of 3 leaves a rim of the track visible around a full bar.
        var area = Rect(rt, "Fill Area").Stretch(3, 3, 3, 3);
        var f = Rect(area, "Fill").Stretch();
        Image(f, UIStyle.SpriteBar, fill);
        slider.FillRect = f;
        return slider;
    }

    public static UIPanelAnimator Animator(RectTransform rt, string? playOnEnable = "open")
    {
        // Reuses an animator already on the object, so a second call changes only what plays on
        // enable.
        var a = rt.gameObject.GetComponent<UIPanelAnimator>() ?? rt.gameObject.AddComponent<UIPanelAnimator>();
        a.PlayOnEnable = playOnEnable;
        return a;
    }
}
