/*
 * Checks text entry in an input field: focus, caret moves, character filters, length limit,
 * events, placeholder and line wrapping. Most tests build a field with Field, focus it by a click
 * or through the UI system, and send text and keys with Type and Press. Both helpers hand their
 * input to the TextInput service and then run a frame, so results may be read as soon as they
 * return.
 */
using System.Numerics;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit.
    /// </summary>
    private static (UiHarness Ui, InputField Field) Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var ui = new UiHarness();
        InputField f = UiFactory.CreateInputField(ui.Root, "Email", "E-mail", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 80f), type, limit);
        return (ui, f);
    }

    private static void Type(UiHarness ui, string text)
    {
        ui.Engine.Service<TextInput>().Type(text);
        ui.Frame();
    }

    /// <summary>
    /// All the keys go in before a single frame runs, so the field must apply them in order within
    /// that frame.
    /// </summary>
    private static void Press(UiHarness ui, params TextEditKey[] keys)
    {
        foreach (TextEditKey k in keys)
        {
            ui.Engine.Service<TextInput>().Press(k);
        }

        ui.Frame();
    }

    [Fact]
    public void A_press_focuses_the_field_and_typing_goes_in_at_the_caret()
    {
        (UiHarness ui, InputField f) = Field();

        // Text typed without focus is lost, not saved up: it does not turn up after the click
        // below.
        Type(ui, "ignored");
        Assert.Equal("", f.Text);

        ui.Click(UiHarness.CentreOf(f.Rect));
        Assert.True(f.IsFocused);
        Assert.Same(f, ui.Ui.Focused);
        Type(ui, "Ada");
        Press(ui, TextEditKey.Home);
        Type(ui, ">");
        Press(ui, TextEditKey.End, TextEditKey.Left);
        Type(ui, "_");

        // The caret goes to 0 for the ">" and to 1 after it, then End and Left put it at 3 of
        // ">Ada", and the "_" moves it to 4.
        Assert.Equal(">Ad_a", f.Text);
        Assert.Equal(4, f.CaretPosition);
    }

    [Fact]
    public void Backspace_removes_before_the_caret_and_delete_after_it_and_both_stop_at_the_ends()
    {
        (UiHarness ui, InputField f) = Field();
        ui.Ui.Focus(f);
        Type(ui, "hushfall");

        // The caret goes from 8 to 5, and Backspace takes the "f" before it, leaving it at 4.
        // Delete then takes the "a" after it and the caret stays.
        Press(ui, TextEditKey.Left, TextEditKey.Left, TextEditKey.Left, TextEditKey.Backspace);
        Assert.Equal(("hushall", 4), (f.Text, f.CaretPosition));
        Press(ui, TextEditKey.Delete);
        Assert.Equal(("hushll", 4), (f.Text, f.CaretPosition));
        // Delete at the end, and Backspace and Left at the start, change nothing.
        Press(ui, TextEditKey.End, TextEditKey.Delete, TextEditKey.Home, TextEditKey.Backspace, TextEditKey.Left);
        Assert.Equal(("hushll", 0), (f.Text, f.CaretPosition));
        Press(ui, TextEditKey.Delete, TextEditKey.Delete);
        Assert.Equal(("shll", 0), (f.Text, f.CaretPosition));
    }

    [Fact]
    public void The_character_limit_holds_for_typing_pasting_and_setting_the_text()
    {
        (UiHarness ui, InputField f) = Field(limit: 10);
        ui.Ui.Focus(f);

        Type(ui, "0123456789ABC");
        Assert.Equal("0123456789", f.Text);

        // Eight characters are left with the caret at 0, so the paste has room for "xy" only. What
        // is already in the field is never pushed out.
        Press(ui, TextEditKey.Home, TextEditKey.Delete, TextEditKey.Delete);
        ui.Engine.Service<TextInput>().Paste("xyz");
        ui.Frame();
        Assert.Equal("xy23456789", f.Text);

        f.Text = "a much longer name than allowed";
        Assert.Equal("a much lon", f.Text);
    }

    [Theory]
    [InlineData("ada@example.com", "ada@example.com")]
    [InlineData("ada lovelace@example.com", "adalovelace@example.com")]
    [InlineData("a@b@c.com", "a@bc.com")]
    [InlineData("first..last@mail.com", "first.last@mail.com")]
    [InlineData("o'neil+tag@x-y.org", "o'neil+tag@x-y.org")]
    [InlineData("émile<>@site.fr", "mile@site.fr")]
    [InlineData("1.2.3.4", "1.2.3.4")]
    public void The_email_content_type_keeps_only_what_an_address_may_hold(string typed, string kept)
    {
        (UiHarness ui, InputField f) = Field(InputContentType.EmailAddress);
        ui.Ui.Focus(f);

        Type(ui, typed);

        Assert.Equal(kept, f.Text);
    }

    [Fact]
    public void A_dot_is_refused_next_to_another_dot_on_either_side_of_the_caret()
    {
        (UiHarness ui, InputField f) = Field(InputContentType.EmailAddress);
        ui.Ui.Focus(f);
        Type(ui, "a.b");

        // The caret now stands between the dot and the "b", so the dot on its left refuses the new
        // one. After the next Left it stands before the dot, which refuses from the right.
        Press(ui, TextEditKey.Left);
        Type(ui, ".");
        Press(ui, TextEditKey.Left);
        Type(ui, ".");

        Assert.Equal("a.b", f.Text);
    }

    [Fact]
    public void The_standard_type_takes_any_printable_character_but_no_line_breaks_or_controls()
    {
        (UiHarness ui, InputField f) = Field();
        ui.Ui.Focus(f);

        // The "!" after the line break and the tab still goes in, so a refused character does not
        // end the input.
        Type(ui, "Zoë & Ünal\n\t!");

        Assert.Equal("Zoë & Ünal!", f.Text);
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit_and_a_press_elsewhere_ends_it_too()
    {
        (UiHarness ui, InputField f) = Field();
        var log = new List<string>();
        f.Submitted.Add(t => log.Add("submit " + t));
        f.EndEdit.Add(t => log.Add("end " + t));
        f.ValueChanged.Add(t => log.Add("value " + t));
        ui.Click(UiHarness.CentreOf(f.Rect));
        Type(ui, "hi");

        Press(ui, TextEditKey.Submit);

        // The value event comes once for each character, even when both arrive in one call, and
        // the submit comes before the end of the edit.
        Assert.Equal(["value h", "value hi", "submit hi", "end hi"], log);
        Assert.False(f.IsFocused);
        Assert.Null(ui.Ui.Focused);

        log.Clear();
        ui.Click(UiHarness.CentreOf(f.Rect));
        Assert.True(f.IsFocused);
        // This point lies outside the field. Leaving that way ends the edit but submits nothing.
        ui.Click(new Vector2(50f, 50f));

        Assert.Equal(["end hi"], log);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void Pressing_inside_the_text_puts_the_caret_at_the_nearest_gap()
    {
        (UiHarness ui, InputField f) = Field();
        f.Text = "abcdef";
        UiText text = f.TextComponent!;
        float size = text.ResolvedSize(ui.Ui.Measurer);
        Vector3[] c = text.Rect.GetWorldCorners();
        // Three characters and a bit in from the text's left edge, with the fixed metric of 0.55 of the size each.
        float x = c[0].X + (size * 0.55f * 3.2f);

        ui.Click(new Vector2(x, (c[0].Y + c[1].Y) * 0.5f));

        Assert.Equal(3, f.CaretPosition);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty_and_not_focused()
    {
        (UiHarness ui, InputField f) = Field();
        ui.Frame();
        Assert.True(f.Placeholder!.Enabled);

        // An empty field hides its placeholder on focus alone; the later step shows that text
        // hides it without focus.
        ui.Ui.Focus(f);
        ui.Frame();
        Assert.False(f.Placeholder.Enabled);

        Type(ui, "x");
        ui.Ui.Focus(null);
        ui.Frame();
        Assert.False(f.Placeholder.Enabled);
        Assert.Equal("x", f.TextComponent!.Text);
    }

    [Fact]
    public void A_multi_line_field_takes_enter_as_a_new_line_and_finds_the_caret_on_its_wrapped_lines()
    {
        var ui = new UiHarness();
        InputField f = UiFactory.CreateInputField(ui.Root, "Message", "Your message", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 300f), multiLine: true);
        var submitted = new List<string>();
        f.Submitted.Add(submitted.Add);
        ui.Ui.Focus(f);

        // At size 36 a character is 19.8 units wide: 26 fit on the 524-unit line.
        Type(ui, "the quick brown fox jumps over");
        Press(ui, TextEditKey.Submit);
        Type(ui, "ok");

        Assert.Equal("the quick brown fox jumps over\nok", f.Text);
        Assert.Empty(submitted);
        Assert.True(f.IsFocused);
        List<TextLine> lines = f.TextComponent!.Layout(ui.Ui.Measurer, out float size);
        // "the quick brown fox jumps" has 25 characters and "over" would make 30, so the line
        // breaks there and the space at the break is left out.
        Assert.Equal(["the quick brown fox jumps", "over", "ok"], lines.Select(l => l.Text));
        // The caret is on the third line after two characters. At size 36 that is 39.6 across and
        // 86.4 down, with a line height of 1.2 times the size.
        Assert.Equal(new Vector2(size * 0.55f * 2f, 2f * 1.2f * size), f.CaretInLines(f.TextComponent, ui.Ui.Measurer));

        // This is position 27: 25 characters, the space at the break, and one character into the
        // second line.
        f.CaretPosition = "the quick brown fox jumps o".Length;

        Assert.Equal(new Vector2(size * 0.55f, 1.2f * size), f.CaretInLines(f.TextComponent, ui.Ui.Measurer));
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        (UiHarness ui, InputField f) = Field();
        f.Interactable = false;

        ui.Click(UiHarness.CentreOf(f.Rect));
        Type(ui, "abc");

        Assert.False(f.IsFocused);
        Assert.Equal("", f.Text);
    }
}
