using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// Text in its rectangle: a size in UI units, an alignment, wrapping at the box's width, and best fit, which
/// picks the largest size between the two limits at which the text stays inside the box.
/// </summary>
public sealed class UiText : UiGraphic
{
    [NonCloned]
    private List<TextLine>? _layout;

    [NonCloned]
    private LayoutKey _layoutKey;

    [NonCloned]
    private float _layoutSize;

    public UiText()
    {
        RaycastTarget = false;
    }

    /// <summary>What to write; '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>The size in UI units (without best fit).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to stay within the box's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Choose the size so that the text fits the box.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 64f;

    /// <summary>The size the text is drawn at, with this measurer.</summary>
    public float ResolvedSize(ITextMeasurer measurer)
    {
        if (!BestFit)
        {
            return FontSize;
        }

        RectF box = Rect.Rect;
        return TextLayout.BestFitSize(Text, box.Width, box.Height, Wrap, MinSize, MaxSize, measurer);
    }

    /// <summary>
    /// The lines as drawn, offsets from the box's top-left corner. Kept until the text, its settings, its box or the
    /// measurer change: laid out afresh, every text on screen would allocate its words and lines every frame (and a
    /// best-fit one several times over). The list is shared: read it, do not change it.
    /// </summary>
    public List<TextLine> Layout(ITextMeasurer measurer, out float size)
    {
        RectF box = Rect.Rect;
        var key = new LayoutKey(Text, FontSize, Alignment, Wrap, BestFit, MinSize, MaxSize, box.Width, box.Height, measurer);
        if (_layout == null || key != _layoutKey)
        {
            _layoutSize = ResolvedSize(measurer);
            _layout = TextLayout.Arrange(Text, _layoutSize, box.Width, box.Height, Wrap, Alignment, measurer);
            _layoutKey = key;
        }

        size = _layoutSize;
        return _layout;
    }

    // What a layout depends on; the text is compared by reference first, so an unchanged string costs nothing.
    private readonly record struct LayoutKey(string Text, float FontSize, TextAlignment Alignment, bool Wrap, bool BestFit, float MinSize, float MaxSize, float Width, float Height, ITextMeasurer? Measurer);
}
