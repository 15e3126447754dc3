using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>Draws the screen texts in Raylib's default font, keeping each text's bytes so that drawing it allocates nothing.</summary>
internal sealed class TextDrawer
{
    // The default font is drawn at this height (pixels) and spaced by a tenth of its size.
    private const float FontBaseSize = 10f;

    // Texts seen recently, as the null-terminated UTF-8 Raylib reads.
    private const int TextCacheLimit = 512;

    private readonly Dictionary<string, byte[]> _textBytes = new(StringComparer.Ordinal);

    public void Draw(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        // The default font is a pixel font: left with Raylib's nearest-texel filtering it stays sharp at any size.
        Font font = Raylib.GetFontDefault();
        for (int i = 0; i < texts.Count; i++)
        {
            ScreenText text = texts[i];
            if (string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            float size = MathF.Max(1f, MathF.Round(text.FontSize * height));
            float spacing = size / FontBaseSize;
            DrawText(font, TextBytes(text.Text), text.Position, size, spacing, RaylibSpace.Colour(text.Color), width, height);
        }
    }

    private static unsafe void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Raylib_cs.Color colour, int width, int height)
    {
        fixed (byte* p = utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            // Whole pixels: a glyph that starts between two pixels is drawn blurred.
            var corner = new Vector2(
                MathF.Round((position.X * width) - (extent.X * 0.5f)),
                MathF.Round((position.Y * height) - (extent.Y * 0.5f)));
            Raylib.DrawTextEx(font, (sbyte*)p, corner, size, spacing, colour);
        }
    }

    private byte[] TextBytes(string text)
    {
        if (_textBytes.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }

        if (_textBytes.Count >= TextCacheLimit)
        {
            // Texts that change every frame (a counter) would otherwise grow the cache without end.
            _textBytes.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _textBytes.Add(text, bytes);
        return bytes;
    }
}
