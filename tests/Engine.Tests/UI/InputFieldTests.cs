/*
 * Exercises a text input field through simulated input on a headless host. NewField builds a
 * canvas with one field, its text and its caret, and steps once before handing it over. Frame
 * feeds input inside a single stepped frame, and Press builds a key stroke from two such frames.
 * The tests then read back the text, caret, focus and submit event; each disposes its host at the
 * end.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// Input, InputField.Focused and Clipboard.Source are static, and xunit runs classes of one
/// collection one after another, so tests sharing this name do not overlap.
/// </summary>
[Collection("World")]
public sealed class InputFieldTests
{
    static (GameHost host, InputField field) NewField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var host = GameHost.Headless();
        var canvas = GameObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var rt = (RectTransform)GameObject.Create<RectTransform>("Field", canvas.transform).transform;
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var text = (RectTransform)GameObject.Create<RectTransform>("Text", rt).transform;
        field.TextComponent = text.gameObject.AddComponent<Text>();
        var caret = (RectTransform)GameObject.Create<RectTransform>("Caret", rt).transform;
        field.Caret = caret;
        field.ContentType = type;
        field.CharacterLimit = limit;
        host.Step(1 / 60f);
        return (host, field);
    }

    static void Frame(GameHost host, Action feed)
    {
        // The handler removes itself after feeding, so the input arrives in this one frame and is
        // not repeated by later steps.
        void Once() { feed(); host.BeforeFrame -= Once; }
        host.BeforeFrame += Once;
        host.Step(1 / 60f);
    }

    /// <summary>
    /// Control goes down before the key and up after it, so the key is seen as pressed while the
    /// modifier is held.
    /// </summary>
    static void Press(GameHost host, Key key, bool ctrl = false)
    {
        Frame(host, () => { if (ctrl) Input.FeedKey(Key.LeftControl, true); Input.FeedKey(key, true); });
        Frame(host, () => { Input.FeedKey(key, false); if (ctrl) Input.FeedKey(Key.LeftControl, false); });
    }

    [Fact]
    public void A_click_focuses_typing_goes_in_at_the_caret_and_backspace_delete_and_arrows_edit()
    {
        var (host, field) = NewField();
        using var _ = host;
        Frame(host, () => Input.FeedChar('x')); // not focused yet: ignored
        Assert.Equal("", field.text);

        var (min, max) = ((RectTransform)field.transform).ViewportBounds();
        Frame(host, () => Input.FeedClick((min + max) / 2));
        Assert.True(field.IsFocused);
        Assert.Same(field, InputField.Focused);
        Assert.True(field.Caret!.gameObject.ActiveSelf);

        Frame(host, () => { foreach (var c in "hello") Input.FeedChar(c); });
        Assert.Equal("hello", field.text);
        Assert.Equal(5, field.CaretPosition);
        // Two steps left move the caret from 5 to 3, so X lands after "hel" and the caret becomes
        // 4. Backspace removes X, and Delete takes the second l without moving the caret from 3.
        Press(host, Key.Left); Press(host, Key.Left);
        Frame(host, () => Input.FeedChar('X'));
        Assert.Equal("helXlo", field.text);
        Press(host, Key.Backspace);
        Assert.Equal("hello", field.text);
        Press(host, Key.Delete);
        Assert.Equal("helo", field.text);
        Assert.Equal(3, field.CaretPosition);

        Frame(host, () => Input.FeedClick(new Vector2(2, 2))); // a press elsewhere ends the editing
        Assert.False(field.IsFocused);
        Assert.Null(InputField.Focused);
    }

    [Theory]
    [InlineData(InputContentType.Digits, 0, "12a3-4.5", "12345")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a", "-123")]
    [InlineData(InputContentType.IntegerNumber, 0, "4-2", "42")]
    [InlineData(InputContentType.Standard, 0, "ab\tc", "abc")]
    [InlineData(InputContentType.Digits, 4, "123456", "1234")]
    public void Only_what_the_field_can_use_gets_in(InputContentType type, int limit, string typed, string kept)
    {
        var (host, field) = NewField(type, limit);
        using var _ = host;
        field.Focus();
        field.Type(typed);
        Assert.Equal(kept, field.text);
        field.text = typed; // setting the text follows the same rules
        Assert.Equal(kept, field.text);
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_filtered_and_enter_submits()
    {
        var (host, field) = NewField(InputContentType.Digits, 6);
        using var _ = host;
        // The source is static, so the finally block puts it back even when an assertion fails.
        var old = Clipboard.Source;
        Clipboard.Source = () => "1 000 000\n";
        try
        {
            string? submitted = null;
            field.OnSubmit.AddListener(t => submitted = t);
            field.Focus();
            Press(host, Key.V, ctrl: true);
            // Dropping spaces and the newline leaves 1000000, seven digits, and the limit of 6
            // cuts the last one.
            Assert.Equal("100000", field.text);
            Press(host, Key.Enter);
            Assert.Equal("100000", submitted);
        }
        finally { Clipboard.Source = old; }
    }
}
