/*
 * Checks the UI layer from layout through text and pointer input to the draw list. Tests that need
 * a scene call NewCanvas for a headless host and a canvas, add rectangles with Child, then either
 * call UpdateLayout and Build directly or step the host with input fed from BeforeFrame. Results
 * are read from viewport bounds, raycasts, event counters or recorded draw commands. The host is
 * disposed when the test ends, and the expected pixel values depend on the screen size given to
 * NewCanvas.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// Screen, Input and EventSystem hold static state, so these tests must stay in the collection that
/// keeps them from running beside others that use it.
/// </summary>
[Collection("World")]
public class UIFrameworkTests
{
    /// <summary>
    /// The default 540 x 960 screen gives a scale of 0.75 and a canvas of 720 x 1280 units, which
    /// is why many expectations multiply units by 0.75. Tests that pass 720 x 1280 get a scale of
    /// 1, so units and pixels agree. The caller owns the host and must dispose it.
    /// </summary>
    static (GameHost host, Canvas canvas) NewCanvas(int w = 540, int h = 960)
    {
        var host = GameHost.Headless();
        Screen.Width = w; Screen.Height = h;
        var go = GameObject.Create<RectTransform>("Canvas");
        var canvas = go.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// The cast holds because the object is created with a RectTransform as its transform.
    /// </summary>
    static RectTransform Child(Transform parent, string name) => (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;

    [Theory]
    [InlineData(540, 960, 0.75f, 720, 1280)]
    [InlineData(720, 1280, 1f, 720, 1280)]
    [InlineData(1080, 960, 0.75f, 1440, 1280)] // wider than 9:16: the canvas grows sideways
    [InlineData(540, 1200, 0.75f, 720, 1600)]
    public void Canvas_scales_the_reference_to_fit_and_stretches_the_long_side(int w, int h, float scale, float cw, float ch)
    {
        // The expected scale is the smaller of w / 720 and h / 1280, and the size is the screen
        // divided by it. For 1080 x 960 that is min(1.5, 0.75) = 0.75, giving 1440 x 1280; for 540
        // x 1200 the width decides, giving 720 x 1600.
        var (host, canvas) = NewCanvas(w, h);
        using var hostScope = host;
        canvas.UpdateLayout(new Vector2(w, h), true);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
    }

    [Fact]
    public void Anchors_pivots_and_offsets_place_rectangles_in_viewport_pixels()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        // top-right corner, 200 x 100, 10 units in from each edge
        var a = Child(canvas.transform, "a").Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(200, 100));
        // stretched with margins
        var b = Child(canvas.transform, "b").Stretch(20, 30, 40, 50);
        // a child of a anchored at its centre with a local offset
        var c = Child(a, "c").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        // Local Y points up while viewport Y points down, so -4 here shows up below as +4 units,
        // or 3 pixels further down.
        c.LocalPosition = new Vector3(4, -4, 0);
        canvas.UpdateLayout(new Vector2(540, 960), true);

        var (amin, amax) = a.ViewportBounds();
        // In canvas units the box spans 510 to 710 across and 10 to 110 down from the top, so its
        // corners are (382.5, 7.5) and (532.5, 82.5) in pixels.
        Assert.Equal(new Vector2((720 - 210) * 0.75f, 10 * 0.75f), amin);
        Assert.Equal(new Vector2((720 - 10) * 0.75f, 110 * 0.75f), amax);
        var (bmin, bmax) = b.ViewportBounds();
        // The margins passed to Stretch are left, bottom, right and top: 50 sets the upper edge,
        // which is the smaller Y in the viewport, and 30 the lower one.
        Assert.Equal(new Vector2(20 * 0.75f, 50 * 0.75f), bmin);
        Assert.Equal(new Vector2((720 - 40) * 0.75f, (1280 - 30) * 0.75f), bmax);
        var centre = c.LocalToViewport(Vector2.Zero);
        Assert.Equal(((amin + amax) / 2 + new Vector2(4, 4) * 0.75f).X, centre.X, 3);
        Assert.Equal(((amin + amax) / 2 + new Vector2(4, 4) * 0.75f).Y, centre.Y, 3);

        // the plate that grows leftwards: lower-left offset set, upper-right kept
        var plate = Child(canvas.transform, "plate");
        // With both anchors on one point, the size is OffsetMax minus OffsetMin: -10 + 300 = 290
        // and -10 + 50 = 40. The upper-right offset is set first, so the check on it afterwards
        // proves that setting the lower-left one resized the rectangle without moving that corner.
        plate.AnchorMin = new Vector2(1, 1); plate.AnchorMax = new Vector2(1, 1); plate.Pivot = new Vector2(1, 1);
        plate.OffsetMax = new Vector2(-10, -10);
        plate.OffsetMin = new Vector2(-300, -50);
        Assert.Equal(new Vector2(290, 40), plate.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), plate.OffsetMax);
    }

    [Fact]
    public void Rich_text_splits_into_styled_runs_without_the_tags()
    {
        var runs = new List<RichRun>();
        var s = "Power<size=20> (5)</size> <color=#ff0000>red</color> <b>bold</b> <i>x</i>";
        RichTextParser.Parse(s, true, 30, false, runs);
        // Runs hold a start and length into the source string, so cutting them out of s shows
        // exactly which characters were kept, with tags left out.
        string Of(RichRun r) => s.Substring(r.Start, r.Length);
        Assert.Equal("Power", Of(runs[0])); Assert.Equal(30, runs[0].Size);
        Assert.Equal(" (5)", Of(runs[1])); Assert.Equal(20, runs[1].Size);
        // Index 2 is the single space between the size and colour tags, and index 4 the one before
        // the bold tag. Plain text between tags forms a run of its own, which is why the styled
        // words sit at 1, 3 and 5.
        Assert.Equal("red", Of(runs[3])); Assert.True(runs[3].HasColor); Assert.Equal(1f, runs[3].Color.R); Assert.Equal(0f, runs[3].Color.G);
        Assert.Equal("bold", Of(runs[5])); Assert.True(runs[5].Bold);
        // an unknown tag stays as written
        Assert.Equal(" <i>x</i>", Of(runs[^1]));
        Assert.False(runs[^1].Bold);
        // without rich text everything is one run
        RichTextParser.Parse(s, false, 30, false, runs);
        // The list still held the runs of the first call, so a single entry also proves that Parse
        // empties it before filling it.
        Assert.Single(runs);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_measures_its_preferred_width()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var rt = Child(canvas.transform, "t").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 400));
        var t = rt.gameObject.AddComponent<Text>();
        t.FontSize = 20;
        t.text = "one two three four five six seven";
        var m = TextMetrics.Current;
        // The preferred width is that of the whole text on one line, not limited by the 200 unit
        // rectangle.
        Assert.Equal(m.MeasureWidth(t.text, 20), t.PreferredWidth, 2);
        // The height depends on where lines break, so the rectangle needs its width before the
        // wrapped height is read.
        canvas.UpdateLayout(new Vector2(540, 960), true);
        Assert.True(t.PreferredHeight >= 2 * m.LineHeight(20) - 0.01f, "wrapped onto several lines");
        // With overflow on, the width no longer breaks lines and the same text must come back to
        // one line height.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(m.LineHeight(20), t.PreferredHeight, 2);
        // a size tag changes the measured width
        t.text = "<size=40>AB</size>";
        // The label's own FontSize is 20, so a match at 40 shows that the tag's size is used and
        // its characters add no width.
        Assert.Equal(m.MeasureWidth("AB", 40), t.PreferredWidth, 2);
    }

    [Fact]
    public void A_label_set_from_characters_measures_draws_and_reads_as_the_same_text_set_as_a_string()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        // Both labels get the same rectangle and font size, so any difference in measuring or
        // drawing can come only from how the text was set.
        Text Label(string i_name)
        {
            var t = Child(canvas.transform, i_name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 400)).gameObject.AddComponent<Text>();
            t.FontSize = 20;
            return t;
        }
        var byString = Label("string");
        var byChars = Label("chars");
        var sb = new System.Text.StringBuilder();
        // The cases cover a size tag, a text long enough to wrap, an empty text and a colour tag.
        // They run on the same two labels, so each pass also checks that nothing is left over from
        // the previous text.
        foreach (var shown in new[] { " 1,234 <size=10>K</size>", "one two three four five six seven", "", "<color=#ff0000>red</color> 5" })
        {
            byString.text = shown;
            // The builder is cleared and refilled on every pass, so one buffer serves all the
            // cases.
            byChars.SetText(sb.Clear().Append(shown));
            Assert.Equal(shown, byChars.Characters.ToString());
            Assert.Equal(byString.PreferredWidth, byChars.PreferredWidth, 3);
            canvas.UpdateLayout(new Vector2(540, 960), true);
            Assert.Equal(byString.PreferredHeight, byChars.PreferredHeight, 3);
            var list = new DrawList2D();
            canvas.Build(list, new Vector2(540, 960));
            // both labels draw the same runs: the string's first, then the characters'
            var runs = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => (list.TextOf(c).ToString(), c.FontSize)).ToArray();
            // The labels are siblings drawn in the order they were created, so the list splits
            // into two equal halves. When nothing is drawn, both halves are empty and match.
            Assert.Equal(runs[..(runs.Length / 2)], runs[(runs.Length / 2)..]);
            Assert.Equal(shown, byChars.text);
        }
        // the same characters again change nothing; a string set afterwards takes over
        byChars.SetText("5".AsSpan());
        // Setting the string after the characters must replace them; if the label kept its
        // character buffer, this would still read 5.
        byChars.text = "6";
        Assert.Equal("6", byChars.Characters.ToString());
    }

    [Theory]
    [InlineData("100,000,000 N5", true)]
    [InlineData("12 K", false)]
    public void A_label_that_shrinks_to_fit_stays_on_one_line_inside_its_width_and_keeps_its_size_when_it_fits(string i_text, bool i_shrinks)
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var rt = Child(canvas.transform, "t").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40));
        var t = rt.gameObject.AddComponent<Text>();
        t.FontSize = 28;
        t.ShrinkToFit = true;
        t.text = i_text;
        canvas.UpdateLayout(new Vector2(540, 960), true);
        var m = TextMetrics.Current;
        // The limit is the line height at the full size of 28, which a shrunk single line stays
        // under and two lines at full size would exceed.
        Assert.True(t.PreferredHeight <= m.LineHeight(28) + 0.01f, "wrapped onto a second line");
        float natural = m.MeasureWidth(i_text, 28);
        if (i_shrinks)
        {
            // This guards the test data: if the font metrics changed so that the text fitted in
            // 120 units, the shrinking check would prove nothing.
            Assert.True(natural > 120, "the case must not fit at its own size");
            // The lower bound of 60 catches text shrunk far more than needed, since a tiny size
            // would also fit in the width.
            Assert.InRange(t.PreferredWidth, 60, 120);
        }
        else Assert.Equal(natural, t.PreferredWidth, 2);
        // a wider rectangle gives the text its own size back
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 40));
        canvas.UpdateLayout(new Vector2(540, 960), true);
        // The height is read and dropped on purpose: the width is checked after a height query, so
        // a size worked out for that query must not leave the text shrunk.
        _ = t.PreferredHeight;
        Assert.Equal(natural, t.PreferredWidth, 2);
    }

    [Fact]
    public void A_click_goes_to_the_topmost_button_only()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        int under = 0, over = 0, other = 0;
        // The back button covers the whole canvas, so it lies under every point clicked below and
        // counts a click only when nothing above takes it.
        var back = Child(canvas.transform, "back").Stretch();
        back.gameObject.AddComponent<Image>();
        back.gameObject.AddComponent<Button>().OnClick.AddListener(() => under++);
        var front = Child(canvas.transform, "front").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        front.gameObject.AddComponent<Image>();
        var frontBtn = front.gameObject.AddComponent<Button>();
        frontBtn.OnClick.AddListener(() => over++);
        // a second canvas drawn above, with a button elsewhere
        var top = GameObject.Create<RectTransform>("Top");
        var topCanvas = top.AddComponent<Canvas>();
        // The higher sort order puts this canvas above the first, so its button wins over the back
        // button where they overlap.
        topCanvas.SortOrder = 10;
        var far = Child(top.transform, "far").Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 100), Vector2.Zero);
        far.gameObject.AddComponent<Image>();
        far.gameObject.AddComponent<Button>().OnClick.AddListener(() => other++);
        host.Step(1 / 60f);

        // This is the screen centre, inside the front button, whose 200 units cover 195 to 345
        // pixels across and 405 to 555 down. The far button covers the 75 pixel square in the
        // lower-left corner.
        Vector2 at = new(270, 480);
        // The handler reads the captured variable each time, so changing the position moves the
        // next click. It stays subscribed, so every step until its removal sends one click.
        void Click() { Input.FeedClick(at); }
        host.BeforeFrame += Click;
        host.Step(1 / 60f);
        Assert.Equal((0, 1, 0), (under, over, other));
        at = new Vector2(20, 20);
        host.Step(1 / 60f);
        Assert.Equal((1, 1, 0), (under, over, other));
        at = new Vector2(20, 940); // the lower-left button of the top canvas
        host.Step(1 / 60f);
        Assert.Equal((1, 1, 1), (under, over, other));
        // not interactable: the click is swallowed, nothing below runs
        frontBtn.Interactable = false;
        at = new Vector2(270, 480);
        host.Step(1 / 60f);
        Assert.Equal((1, 1, 1), (under, over, other));
        // hidden: the click reaches the back
        front.gameObject.SetActive(false);
        host.Step(1 / 60f);
        Assert.Equal((2, 1, 1), (under, over, other));
        host.BeforeFrame -= Click;
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_and_cancels_the_click_a_small_wobble_still_clicks()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var view = Child(canvas.transform, "view").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Child(view, "content");
        // The content hangs from the top edge of the view with its pivot there, so a positive
        // AnchoredPosition.Y moves it up and shows what lies further down. Zero is the top of the
        // list.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        // A width delta of 0 matches the view's width, and 1200 units of height in a 400 unit view
        // leave 800 to scroll.
        content.SizeDelta = new Vector2(0, 1200);
        scroll.Content = content;
        int clicks = 0;
        var item = Child(content, "item");
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1); item.Pivot = new Vector2(0.5f, 1);
        item.SizeDelta = new Vector2(380, 300);
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The threshold is in pixels: the wobble of 5 stays below it and the first drag move of 60
        // goes beyond it.
        EventSystem.PixelDragThreshold = 10;
        host.Step(1 / 60f);
        var script = new Queue<PointerEvent[]>();
        // One queued array is fed per frame, so press, move and release fall in separate frames.
        // Once the queue is empty, frames run without input.
        host.BeforeFrame += () => { if (script.Count > 0) foreach (var e in script.Dequeue()) Input.FeedPointer(e); };
        // The view starts at 330 pixels from the top and the item is 225 pixels tall, so this
        // press lands on the item's button.
        var p = new Vector2(270, 400);
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Down, p) });
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Move, p + new Vector2(0, -5)) });
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Up, p + new Vector2(0, -5)) });
        host.StepFrames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Down, p) });
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Move, p + new Vector2(0, -60)) });
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Move, p + new Vector2(0, -150)) });
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Up, p + new Vector2(0, -150)) });
        // Three frames play the press and both moves but leave the release queued, so the position
        // is read while the pointer is still down and before inertia. The 150 pixels are divided
        // by the scale to give 200 units, counted from the press and not from where the threshold
        // was crossed.
        host.StepFrames(3);
        Assert.Equal(150 / 0.75f, content.AnchoredPosition.Y, 1); // the content follows the pointer from the press
        // This frame plays the release, and the count must stay at the one click made by the
        // wobble.
        host.StepFrames(1);
        Assert.Equal(1, clicks);
        host.StepFrames(120); // inertia, then the clamp at the bottom (800 units of range)
        Assert.InRange(content.AnchoredPosition.Y, 150 / 0.75f, 800.01f);

        // the wheel scrolls back up and the clamp stops at the top
        script.Enqueue(new[] { new PointerEvent(PointerEventKind.Wheel, p, 100) });
        host.StepFrames(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // The normalized position runs from the bottom up, so 1 means the top of the content.
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void Clipped_children_are_not_hit_outside_the_mask()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var view = Child(canvas.transform, "view").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var big = Child(view, "big").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        big.gameObject.AddComponent<Image>();
        canvas.UpdateLayout(new Vector2(540, 960), true);
        Assert.NotNull(EventSystem.Raycast(new Vector2(270, 480), out _));
        // The mask ends at 345 pixels, while the image reaches 495. The point at 390 is therefore
        // inside the image but outside the mask, so only clipping can make the raycast miss.
        Assert.Null(EventSystem.Raycast(new Vector2(270 + 120, 480), out _));
        // drawing pushes the clip too
        var list = new DrawList2D();
        canvas.Build(list, new Vector2(540, 960));
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawCommandKind.PushClip);
    }

    [Fact]
    public void Rows_scrolled_out_of_a_mask_are_neither_drawn_nor_hit_and_come_back_when_scrolled_in()
    {
        var (host, canvas) = NewCanvas(720, 1280);
        using var hostScope = host;
        var view = Child(canvas.transform, "view").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        view.gameObject.AddComponent<RectMask2D>();
        // The content is 5000 units tall and hangs from the top of the view. Row i starts 100 * i
        // units below its top, so the scroll offset divided by 100 gives the first visible row.
        var content = Child(view, "content").Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 100 * 50), new Vector2(0.5f, 1));
        for (int i = 0; i < 50; i++)
        {
            var row = Child(content, "row" + i).Place(new Vector2(0.5f, 1), new Vector2(0, -100 * i), new Vector2(400, 100), new Vector2(0.5f, 1));
            row.gameObject.AddComponent<Image>();
            // a child that sticks out of its row still belongs to the row
            Child(row, "label").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40)).gameObject.AddComponent<Image>();
        }
        int Drawn()
        {
            var list = new DrawList2D();
            canvas.Build(list, new Vector2(720, 1280));
            // A plain image is one quad of two triangles, so six vertices. Summing vertices
            // instead of counting commands gives the number of images however they are batched.
            return list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Triangles).Sum(c => c.VertexCount) / 6;
        }
        // Row 3 begins exactly on the lower edge of the view, and touching the edge must not count
        // as showing.
        Assert.Equal(2 * 3, Drawn()); // rows 0..2 show in the 300 tall view, each with its label
        // The content moves up by 20 rows. Build is called next without an explicit UpdateLayout,
        // so it has to pick up the move, and rows culled before must appear again.
        content.AnchoredPosition = new Vector2(0, 2000);
        Assert.Equal(2 * 3, Drawn()); // rows 20..22
        // The view spans 490 to 790 pixels at scale 1, so this point is 150 below its top, or 2150
        // into the content: the middle of row 21. The row's label lies there too, so a hit on the
        // label is traced to its parent.
        var hit = EventSystem.Raycast(new Vector2(360, 640), out _)!;
        Assert.Equal("row21", hit.gameObject.Name == "label" ? hit.transform.Parent!.gameObject.Name : hit.gameObject.Name);
        Assert.Null(EventSystem.Raycast(new Vector2(360, 480), out _)); // above the view: row 19 is culled, not hit
    }

    [Theory]
    [InlineData(0f, 1)] // upright: the outline is one run at (±1.5, ±1.5) pixels (canvas scale 0.75), then the fill
    [InlineData(30f, 4)] // turned: the four copies one by one, each at its own offset, then the fill
    public void An_outline_is_one_run_of_four_copies_unless_the_text_is_turned(float degrees, int outlineRuns)
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var rt = Child(canvas.transform, "label").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        // Turning about Z keeps the text in the plane of the canvas; only the angle differs
        // between the two cases.
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = "Area 1-1"; t.FontSize = 30;
        t.Effect = TextEffect.Outline; t.EffectColor = new Color(0, 0, 0.1f, 0.9f); t.EffectDistance = new Vector2(2, 2);
        var list = new DrawList2D();
        canvas.Build(list, new Vector2(540, 960));
        var runs = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(outlineRuns + 1, runs.Length);
        // The fill comes last so that it covers the inner part of the outline drawn before it.
        var fill = runs[^1];
        Assert.Equal(Vector2.Zero, fill.Outline);
        foreach (var o in runs[..^1])
        {
            Assert.Equal(t.EffectColor.ToColor32(), o.Color);
            if (outlineRuns == 1)
            {
                Assert.Equal(fill.Position, o.Position);
                Assert.Equal(1.5f, o.Outline.X, 4); Assert.Equal(1.5f, o.Outline.Y, 4);
            }
            else
            {
                Assert.Equal(Vector2.Zero, o.Outline);
                // Each copy is shifted by 2 units, or 1.5 pixels, on both axes, so it lies 1.5 *
                // sqrt(2), about 2.12 pixels, from the fill. Turning does not change that
                // distance, so the check holds at any angle.
                Assert.Equal(1.5f * MathF.Sqrt(2), Vector2.Distance(fill.Position, o.Position), 3);
            }
        }
    }

    [Fact]
    public void Grey_images_draw_in_their_own_batch_and_a_plain_image_after_them_does_not_join_it()
    {
        var (host, canvas) = NewCanvas(720, 1280);
        using var hostScope = host;
        var tex = new Texture2D(8, 8);
        var sprite = new Sprite(tex, "icon");
        Image Add(string name, UIMaterial material)
        {
            var img = Child(canvas.transform, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
            img.Sprite = sprite; img.Material = material;
            return img;
        }
        // Creation order is drawing order. All four images share one texture, so the material is
        // the only thing that can split the batches.
        Add("a", UIMaterial.Default); Add("b", UIMaterial.Default); Add("grey", UIMaterial.Grayscale); Add("c", UIMaterial.Default);
        var list = new DrawList2D();
        canvas.Build(list, new Vector2(720, 1280));
        var batches = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Triangles && c.Texture == tex).ToArray();
        Assert.Equal(new[] { UIMaterial.Default, UIMaterial.Grayscale, UIMaterial.Default }, batches.Select(b => b.Material).ToArray());
        // The first two images merge into 12 vertices. The last one has their material too, but
        // joining them would draw it before the grey one and break the order, so it starts a third
        // batch.
        Assert.Equal(new[] { 12, 6, 6 }, batches.Select(b => b.VertexCount).ToArray());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    public void Filled_images_cover_the_fill_share_of_their_rectangle(FillMethod method, float fill, float share)
    {
        var (host, canvas) = NewCanvas(720, 1280);
        using var hostScope = host;
        var rt = Child(canvas.transform, "img").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var img = rt.gameObject.AddComponent<Image>();
        // At scale 1 the full rectangle covers 200 x 100 = 20000 square pixels, the divisor used
        // below. A horizontal fill of 0.25 should thus cover 50 x 100 = 5000.
        img.Type = ImageType.Filled; img.FillMethod = method; img.FillAmount = fill;
        var list = new DrawList2D();
        canvas.Build(list, new Vector2(720, 1280));
        var v = list.Vertices;
        float area = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            // Half the cross product of two edges is the triangle's area. The absolute value keeps
            // triangles of opposite winding from cancelling out.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        // radial fills of a non-square are measured by angle, so only quarter steps and the whole match area exactly
        if (method == FillMethod.Radial360 && fill is not (0.25f or 1f)) Assert.InRange(area / 20000f, share - 0.1f, share + 0.1f);
        else Assert.Equal(share, area / 20000f, 2);
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_stretches_the_middle()
    {
        var (host, canvas) = NewCanvas(720, 1280);
        using var hostScope = host;
        var tex = new Texture2D(32, 32);
        // The border is the same on all four sides, leaving a 16 x 16 middle in the texture that
        // stretches to 284 x 84 in the image.
        var sprite = new Sprite(tex, "plate", border: new Vector4(8, 8, 8, 8));
        var rt = Child(canvas.transform, "img").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var img = rt.gameObject.AddComponent<Image>();
        img.Sprite = sprite; img.Type = ImageType.Sliced;
        var list = new DrawList2D();
        canvas.Build(list, new Vector2(720, 1280));
        // Three columns by three rows of quads, with six vertices each.
        Assert.Equal(9 * 6, list.Vertices.Length);
        // the first quad is the lower-left corner: 8 x 8 units
        var v = list.Vertices;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 6; i++) { minX = MathF.Min(minX, v[i].Position.X); maxX = MathF.Max(maxX, v[i].Position.X); }
        // At scale 1 the 8 unit border stays 8 pixels wide, although the image is far larger than
        // its 32 pixel texture.
        Assert.Equal(8, maxX - minX, 3);
    }

    [Fact]
    public void Toggle_slider_and_dropdown_change_their_values()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var trt = Child(canvas.transform, "toggle").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(100, 100));
        trt.gameObject.AddComponent<Image>();
        var toggle = trt.gameObject.AddComponent<Toggle>();
        var check = Child(trt, "check").gameObject.AddComponent<Image>();
        toggle.Graphic = check;
        // Null tells a listener that was never called from one called with false; the -1 used for
        // the dropdown below does the same job.
        bool? seen = null;
        toggle.OnValueChanged.AddListener(v => seen = v);

        var srt = Child(canvas.transform, "slider").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        srt.gameObject.AddComponent<Image>();
        var slider = srt.gameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        var fill = Child(srt, "fill");
        slider.FillRect = fill;

        var drt = Child(canvas.transform, "dd").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(300, 60));
        drt.gameObject.AddComponent<Image>();
        var dd = drt.gameObject.AddComponent<Dropdown>();
        dd.Options.AddRange(new[] { "English", "한국어", "中文" });
        var caption = Child(drt, "caption").gameObject.AddComponent<Text>();
        dd.CaptionText = caption;
        int chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);
        host.Step(1 / 60f);
        Assert.Equal("English", caption.text);

        Vector2? click = null;
        // The click is cleared once it is fed, so a later step without a new position runs with no
        // input. Without this the dropdown would be clicked again on the extra frames.
        host.BeforeFrame += () => { if (click is { } c) Input.FeedClick(c); click = null; };
        // Positive Y is up in canvas units, so the toggle's offset of 300 is subtracted: 480 - 225
        // = 255 pixels from the top.
        click = new Vector2(270, 480 - 300 * 0.75f);
        host.Step(1 / 60f);
        Assert.True(toggle.IsOn); Assert.True(seen); Assert.True(check.Enabled);

        click = new Vector2(270 + 100 * 0.75f, 480); // three quarters along the slider
        host.Step(1 / 60f);
        // The slider is 300 pixels wide and starts at 120, so a click at 345 is (345 - 120) / 300
        // = 0.75 of the way, or 7.5 out of 10. The fill shows the same share through its right
        // anchor.
        Assert.Equal(7.5f, slider.Value, 2);
        Assert.Equal(0.75f, fill.AnchorMax.X, 2);

        click = new Vector2(270, 480 + 300 * 0.75f);
        host.Step(1 / 60f);
        Assert.True(dd.IsExpanded);
        // The freshly opened list gets a frame of its own before an item in it is clicked.
        host.Step(1 / 60f);
        // the list opens below the control: the third item
        click = new Vector2(270, 480 + 300 * 0.75f + 30 * 0.75f + (4 + 64 * 2 + 30) * 0.75f);
        // The click lands at 849 pixels: 705 for the control's centre, 22.5 for half its height
        // and 121.5 down into the list, past two items of 64 units. Options count from 0, so the
        // third reports 2.
        host.Step(1 / 60f);
        Assert.Equal(2, chosen);
        Assert.Equal("中文", caption.text);
        host.Step(1 / 60f);
        Assert.False(dd.IsExpanded);
    }

    /// <summary>
    /// OnAniEnd is found by the name given as EndMessage in the clip, with no direct call, so
    /// renaming it means changing that string too.
    /// </summary>
    sealed class EndProbe : MonoBehaviour { public int Ends; public void OnAniEnd() => Ends++; }

    [Fact]
    public void Panel_animator_plays_on_enable_and_sends_its_end_event()
    {
        var (host, canvas) = NewCanvas();
        using var hostScope = host;
        var rt = Child(canvas.transform, "panel").Stretch();
        var probe = rt.gameObject.AddComponent<EndProbe>();
        var anim = rt.gameObject.AddComponent<UIPanelAnimator>();
        anim.Add(UIAnimClip.PopIn()).Add(new UIAnimClip("close", 0.2f) { Alpha = t => 1 - t, EndMessage = "OnAniEnd" });
        // Both clips are added while the object is already active. Switching it off and on enables
        // the animator again, now with clips to play, and that starts the opening one.
        rt.gameObject.SetActive(false);
        rt.gameObject.SetActive(true);
        Assert.Equal("open", anim.CurrentClip);
        host.StepSeconds(0.3f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector2.One, rt.VisualScale);
        anim.SetTrigger("close");
        // Halfway through the 0.2 second clip, 1 - t is about 0.5, and the range allows for whole
        // frames. The test adds no CanvasGroup itself, so the animator has to provide the one read
        // here.
        host.StepSeconds(0.1f);
        Assert.InRange(rt.gameObject.GetComponent<CanvasGroup>()!.Alpha, 0.3f, 0.7f);
        host.StepSeconds(0.2f);
        // The clip has run past its end by 0.1 seconds, so a count of exactly one shows that the
        // event is not sent again on the frames after it.
        Assert.Equal(1, probe.Ends);
        anim.SetTrigger("nothing"); // unknown triggers are ignored
        Assert.False(anim.IsPlaying);
    }
}
