namespace Hushfall.Platform.UI;

/// <summary>
/// Lays text out in a box: breaks it into lines (at line breaks, and when wrapping at spaces, or inside a word
/// too long for a line), picks the size for best fit, and places the lines by the alignment.
/// </summary>
public static class TextLayout
{
    /// <summary>Lines of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped to <paramref name="width"/> when <paramref name="wrap"/>.</summary>
    public static List<string> BreakLines(string text, float fontSize, float width, bool wrap, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }

            Wrap(paragraph, fontSize, width, measurer, lines);
        }

        return lines;
    }

    /// <summary>Whether the text fits the box at this size.</summary>
    public static bool Fits(string text, float fontSize, float width, float height, bool wrap, ITextMeasurer measurer)
    {
        List<string> lines = BreakLines(text, fontSize, width, wrap, measurer);
        if (lines.Count * measurer.LineHeight(fontSize) > height + 1e-3f)
        {
            return false;
        }

        foreach (string line in lines)
        {
            if (measurer.Width(line, fontSize) > width + 1e-3f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The largest whole size from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which the text fits;
    /// when even <paramref name="minSize"/> overflows, the size goes on down (to a tenth of a unit) until it fits.
    /// </summary>
    public static float BestFitSize(string text, float width, float height, bool wrap, float minSize, float maxSize, ITextMeasurer measurer)
    {
        if (width <= 0f || height <= 0f)
        {
            return 0f;
        }

        int lo = Math.Max(1, (int)MathF.Ceiling(minSize)), hi = Math.Max(lo, (int)MathF.Floor(maxSize));
        if (Fits(text, hi, width, height, wrap, measurer))
        {
            return hi;
        }

        if (Fits(text, lo, width, height, wrap, measurer))
        {
            // Fits at lo, not at hi: the largest size that fits lies between (wrapping makes this nearly monotone).
            while (hi - lo > 1)
            {
                int mid = (lo + hi) / 2;
                if (Fits(text, mid, width, height, wrap, measurer))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            return lo;
        }

        // Never overflow: keep shrinking below the minimum.
        float size = lo;
        while (size > 0.1f && !Fits(text, size, width, height, wrap, measurer))
        {
            size *= 0.9f;
        }

        return size;
    }

    /// <summary>The lines placed in a box of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static List<TextLine> Arrange(string text, float fontSize, float width, float height, bool wrap, TextAlignment alignment, ITextMeasurer measurer)
    {
        List<string> lines = BreakLines(text, fontSize, width, wrap, measurer);
        float lineHeight = measurer.LineHeight(fontSize);
        float total = lines.Count * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => 0f,
            1 => (height - total) * 0.5f,
            _ => height - total,
        };

        var placed = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = measurer.Width(lines[i], fontSize);
            float x = column switch
            {
                0 => 0f,
                1 => (width - w) * 0.5f,
                _ => width - w,
            };
            placed.Add(new TextLine(lines[i], w, x, top + (i * lineHeight)));
        }

        return placed;
    }

    private static void Wrap(string paragraph, float fontSize, float width, ITextMeasurer measurer, List<string> lines)
    {
        string current = "";
        foreach (string word in paragraph.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (measurer.Width(candidate, fontSize) <= width + 1e-3f)
            {
                current = candidate;
                continue;
            }

            if (current.Length > 0)
            {
                lines.Add(current);
            }

            current = word;
            // A word wider than the line is cut where it has to be.
            while (current.Length > 1 && measurer.Width(current, fontSize) > width + 1e-3f)
            {
                int n = current.Length - 1;
                while (n > 1 && measurer.Width(current.AsSpan(0, n), fontSize) > width + 1e-3f)
                {
                    n--;
                }

                lines.Add(current[..n]);
                current = current[n..];
            }
        }

        lines.Add(current);
    }
}
