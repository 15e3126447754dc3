using System.Numerics;
using Hushfall.Platform.Diagnostics;
using Raylib_cs;

namespace Hushfall.Platform.UI;

/// <summary>
/// The UI's TrueType font, loaded through Raylib into atlases at a few sizes (the nearest one at or above the
/// size drawn is used, so small and large text both stay sharp), and the metric that matches it. Without a font
/// file it falls back to Raylib's built-in font. Glyphs are placed by the largest atlas's advances, so what the
/// layout measured is exactly what is drawn.
/// </summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] _atlasSizes = [24, 48, 96];

    private static readonly string[] _candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private readonly Font[] _fonts;
    private readonly Dictionary<int, float> _advances = [];
    private readonly bool _owned;
    private bool _disposed;

    private UiFonts(Font[] fonts, bool owned, string source)
    {
        _fonts = fonts;
        _owned = owned;
        Source = source;
    }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Source { get; }

    /// <summary>
    /// Loads the first font found: the file named by HUSHFALL_UI_FONT, a .ttf in a fonts folder beside the program,
    /// Inter from the Avalonia.Fonts.Inter package, then a system font.
    /// </summary>
    public static UiFonts Load(GameLog log)
    {
        string? path = Environment.GetEnvironmentVariable("HUSHFALL_UI_FONT") is { Length: > 0 } chosen && File.Exists(chosen) ? chosen : null;
        path ??= BesideProgram();
        byte[]? data = path == null ? PackagedFont.FindInter() : null;
        path ??= data != null ? "Inter (Avalonia.Fonts.Inter package)" : _candidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            int[] codepoints = Codepoints();
            var fonts = new Font[_atlasSizes.Length];
            bool ok = true;
            for (int i = 0; i < _atlasSizes.Length && ok; i++)
            {
                fonts[i] = data != null
                    ? Raylib.LoadFontFromMemory(".ttf", data, _atlasSizes[i], codepoints, codepoints.Length)
                    : Raylib.LoadFontEx(path, _atlasSizes[i], codepoints, codepoints.Length);
                ok = Raylib.IsFontValid(fonts[i]) && fonts[i].GlyphCount > 0;
                if (ok)
                {
                    Texture2D t = fonts[i].Texture;
                    Raylib.GenTextureMipmaps(ref t);
                    fonts[i].Texture = t;
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                }
            }

            if (ok)
            {
                return new UiFonts(fonts, owned: true, path);
            }

            log.Warning($"the UI font '{path}' did not load; using the built-in font");
        }
        else
        {
            log.Warning("no TrueType font found for the UI (set HUSHFALL_UI_FONT to a .ttf file); using the built-in font");
        }

        return new UiFonts([Raylib.GetFontDefault()], owned: false, "built-in");
    }

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += Advance(c);
        }

        return w * fontSize / Largest.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (window pixels, y down), turned by <paramref name="degrees"/>.</summary>
    public void DrawLine(string text, Vector2 position, float pixelSize, float degrees, Raylib_cs.Color tint)
    {
        Font font = FontFor(pixelSize);
        float scale = pixelSize / Largest.BaseSize;
        // The glyph box is set a tenth of the size down, so that the line sits in the middle of its 1.2-size height.
        float lead = pixelSize * 0.1f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        float x = 0f;
        foreach (char c in text)
        {
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font, c, new Vector2(x, lead), pixelSize, tint);
            }

            x += Advance(c) * scale;
        }

        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_owned)
        {
            foreach (Font f in _fonts)
            {
                Raylib.UnloadFont(f);
            }
        }
    }

    private Font Largest => _fonts[^1];

    private Font FontFor(float pixelSize)
    {
        foreach (Font f in _fonts)
        {
            if (f.BaseSize >= pixelSize)
            {
                return f;
            }
        }

        return Largest;
    }

    private float Advance(char c)
    {
        if (_advances.TryGetValue(c, out float a))
        {
            return a;
        }

        Font f = Largest;
        GlyphInfo g = Raylib.GetGlyphInfo(f, c);
        a = g.AdvanceX > 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f, c).Width;
        // Raylib's own font has no space between glyphs; it wants a tenth of its size added.
        if (!_owned)
        {
            a += f.BaseSize / 10f;
        }

        _advances[c] = a;
        return a;
    }

    private static string? BesideProgram()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "fonts");
        if (Directory.Exists(beside))
        {
            string? first = Directory.EnumerateFiles(beside, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
            if (first != null)
            {
                return first;
            }
        }

        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }
}
