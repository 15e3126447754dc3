/*
 * Checks text layout at two levels. The static TextLayout functions are called with a fixed
 * metric, which makes widths and line heights exact numbers. The UiText component is laid out on a
 * harness canvas, where the reuse of its last result is checked as well. Line positions are in box
 * units, with X from the left edge and Top counted down from the upper edge.
 */
using System.Numerics;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class TextLayoutTests
{
    private static readonly ITextMeasurer _metric = FixedTextMeasurer.Instance;

    private const string Toast = "There was problem sending your feedback. Please try again later !";

    [Theory]
    [InlineData(900f, 110f, true)]
    [InlineData(400f, 300f, true)]
    [InlineData(1200f, 50f, false)]
    [InlineData(120f, 40f, true)]
    [InlineData(60f, 20f, true)]
    public void Best_fit_text_stays_inside_its_box(float width, float height, bool wrap)
    {
        // 10 and 64 are the size limits. The check below asks only for a size above zero, so a
        // result under 10 passes as long as the text fits.
        float size = TextLayout.BestFitSize(Toast, width, height, wrap, 10f, 64f, _metric);

        Assert.True(size > 0f);
        Assert.True(TextLayout.Fits(Toast, size, width, height, wrap, _metric));
        foreach (TextLine line in TextLayout.Arrange(Toast, size, width, height, wrap, TextAlignment.MiddleCenter, _metric))
        {
            Assert.InRange(line.X, -1e-3f, width - line.Width + 1e-3f);
            Assert.InRange(line.Top, -1e-3f, height - _metric.LineHeight(size) + 1e-3f);
        }
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        float size = TextLayout.BestFitSize(Toast, 900f, 110f, true, 10f, 64f, _metric);

        Assert.Equal(MathF.Floor(size), size);
        // One size up must overflow the box, or the search stopped too early.
        Assert.False(TextLayout.Fits(Toast, size + 1f, 900f, 110f, true, _metric));
    }

    [Fact]
    public void Short_text_is_drawn_at_the_largest_size()
    {
        Assert.Equal(64f, TextLayout.BestFitSize("OK", 900f, 110f, true, 10f, 64f, _metric));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_cuts_a_word_too_long_for_the_line()
    {
        // 11 units a character at size 20 with the fixed metric, a space 6.
        List<string> lines = TextLayout.BreakLines("tap to shoot supercalifragilistic", 20f, 130f, wrap: true, _metric);

        // The first line takes 122 of the 130 units. Eleven letters of the long word take 121 and
        // a twelfth would make 132, so it is cut there. Trimming leaves open which line keeps the
        // space at a break.
        Assert.Equal(["tap to shoot", "supercalifr", "agilistic"], lines.Select(l => l.Trim()));
        Assert.All(lines, l => Assert.True(_metric.Width(l, 20f) <= 130f + 1e-3f));
    }

    /// <summary>
    /// The free space is 312 - 22 = 290 across and 100 - 24 = 76 down. Centring takes half of each,
    /// the lower right all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 145f, 38f)]
    [InlineData(TextAlignment.LowerRight, 290f, 76f)]
    public void Alignment_places_the_lines_in_the_box(TextAlignment alignment, float x, float top)
    {
        // "OK" at size 20: 22 wide, one line 24 high, in a box of 312 x 100.
        TextLine line = Assert.Single(TextLayout.Arrange("OK", 20f, 312f, 100f, true, alignment, _metric));

        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
    }

    [Fact]
    public void A_text_component_with_best_fit_fits_its_rectangle()
    {
        var ui = new UiHarness();
        UiText t = UiFactory.CreateText(ui.Root, "Prompt", Toast, new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 90f), 60f, UiFactory.Ink);
        t.BestFit = true;
        t.MaxSize = 60f;

        List<TextLine> lines = t.Layout(ui.Ui.Measurer, out float size);

        Assert.True(size < 60f);
        Assert.True(lines.Count * _metric.LineHeight(size) <= 90f + 1e-3f);
        Assert.All(lines, l => Assert.True(l.Width <= 520f + 1e-3f));
        // The text shrinks to the box; the box must not grow to the text.
        Assert.Equal(new Vector2(520f, 90f), t.Rect.Size);
    }

    [Fact]
    public void A_text_is_laid_out_again_only_when_its_words_settings_or_box_change()
    {
        var ui = new UiHarness();
        UiText t = UiFactory.CreateText(ui.Root, "Prompt", "ONE TWO THREE", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 90f), 40f, UiFactory.Ink);
        ITextMeasurer m = ui.Ui.Measurer;
        List<TextLine> first = t.Layout(m, out _);
        // The same reference comes back, so nothing was laid out a second time.
        Assert.Same(first, t.Layout(m, out _));
        Assert.Single(first);

        // The rows run in order and each starts from the state the last one left. The text is put
        // back before the box shrinks, and the font size before wrapping is turned off, so the
        // single line in the last row comes from Wrap and not from small letters.
        var changes = new (string What, Action Change, Func<List<TextLine>, bool> Shows)[]
        {
            ("text", () => t.Text = "FOUR", lines => lines.Single().Text == "FOUR"),
            ("box", () => { t.Text = "ONE TWO THREE"; t.Rect.SizeDelta = new Vector2(120f, 300f); }, lines => lines.Count > 1),
            ("size", () => t.FontSize = 10f, lines => lines.Count == 1),
            ("wrap", () => { t.FontSize = 40f; t.Wrap = false; }, lines => lines.Count == 1),
        };
        List<TextLine> before = first;
        foreach ((string what, Action change, Func<List<TextLine>, bool> shows) in changes)
        {
            change();
            List<TextLine> after = t.Layout(m, out _);
            Assert.True(shows(after), $"after a change of {what}: {string.Join(" | ", after.Select(l => l.Text))}");
            // Compares references, so a new layout must come in a new list and not by refilling
            // the one handed out before.
            Assert.NotSame(before, after);
            before = after;
        }
    }
}
