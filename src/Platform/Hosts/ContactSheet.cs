using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// Pictures of the screen gathered into one sheet (see <see cref="SheetLayout"/>), each shrunk to the sheet's cell
/// with a caption under it, and written as one PNG. Only pictures this program drew go on it. Needs the window open
/// (captions use Raylib's default font).
/// </summary>
public sealed class ContactSheet : IDisposable
{
    private static readonly Color _paper = new(236, 238, 241, 255);
    private static readonly Color _ink = new(42, 47, 54, 255);

    private readonly List<(Image Picture, string Caption)> _pictures = [];
    private readonly int _columns;
    private readonly int _width;
    private readonly int _height;
    private readonly string _title;

    /// <param name="columns">Pictures across.</param>
    /// <param name="width">A cell's picture width in pixels; its height keeps the screen's shape.</param>
    /// <param name="aspect">The pictures' width over height.</param>
    /// <param name="title">The line across the sheet's top.</param>
    public ContactSheet(int columns, int width, float aspect, string title)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        _columns = columns;
        _width = width;
        _height = Math.Max(9, (int)MathF.Round(width / MathF.Max(aspect, 0.1f)));
        _title = title;
    }

    public int Count => _pictures.Count;

    /// <summary>Adds a shrunk copy of <paramref name="picture"/> (the caller keeps and frees its own).</summary>
    public void Add(ScreenPicture picture, string caption)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Image copy = Raylib.ImageCopy(picture.Image);
        Raylib.ImageResize(ref copy, _width, _height);
        _pictures.Add((copy, caption));
    }

    /// <summary>Adds a shrunk copy of a picture drawn off-screen: <paramref name="rgba"/>, <paramref name="width"/> × <paramref name="height"/>, rows from the top.</summary>
    public unsafe void Add(ReadOnlySpan<byte> rgba, int width, int height, string caption)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"a picture of {width}x{height} needs {width * height * 4} bytes", nameof(rgba));
        }

        // Eight-bit RGBA, as the picture is.
        Image copy = Raylib.GenImageColor(width, height, Color.Black);
        rgba[..(width * height * 4)].CopyTo(new Span<byte>(copy.Data, width * height * 4));
        Raylib.ImageResize(ref copy, _width, _height);
        _pictures.Add((copy, caption));
    }

    /// <summary>Writes the sheet as a PNG; false when Raylib could not write the file.</summary>
    public bool Save(string path)
    {
        (int w, int h) = SheetLayout.Size(_pictures.Count, _columns, _width, _height);
        Image sheet = Raylib.GenImageColor(w, h, _paper);
        try
        {
            Raylib.ImageDrawText(ref sheet, _title, SheetLayout.Margin, (SheetLayout.TitleHeight - 20) / 2, 20, _ink);
            for (int i = 0; i < _pictures.Count; i++)
            {
                (Image picture, string caption) = _pictures[i];
                (int x, int y) = SheetLayout.Cell(i, _columns, _width, _height);
                Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(x, y, _width, _height), Color.White);
                Raylib.ImageDrawText(ref sheet, caption, x, y + _height + 5, 10, _ink);
            }

            return Raylib.ExportImage(sheet, path);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    public void Dispose()
    {
        foreach ((Image picture, _) in _pictures)
        {
            Raylib.UnloadImage(picture);
        }

        _pictures.Clear();
    }
}
