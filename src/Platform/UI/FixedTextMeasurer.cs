namespace Hushfall.Platform.UI;

/// <summary>
/// A font-free metric, the same on every machine: every character is 0.55 of the size wide (a space 0.3) and
/// lines are 1.2 sizes apart. Used without a window, and until the drawer has loaded a font.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static FixedTextMeasurer Instance { get; } = new();

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += c == ' ' ? 0.3f : 0.55f;
        }

        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
