namespace Hushfall.Platform.UI;

/// <summary>Measures text in a font at a size (UI units), for layout, wrapping and best fit.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line to the next.</summary>
    float LineHeight(float fontSize);
}
