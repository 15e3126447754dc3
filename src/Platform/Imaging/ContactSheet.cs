using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Hushfall.Platform.Imaging;

/// <summary>
/// A picture of a clip at a glance: a grid of small copies of evenly spaced frames, the first top left, the last
/// bottom right, each copy a box-filtered reduction of the frame. Frames are offered one by one as they are made
/// (RGBA, rows from the top); only the chosen ones are kept, already small. Saved as a PNG.
/// </summary>
public sealed class ContactSheet
{
    private const int Gap = 4;

    private readonly int _frames;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int _cellWidth;
    private readonly int _cellHeight;
    private readonly byte[] _sheet;
    private readonly int _sheetWidth;

    /// <param name="frames">How many frames the clip will have.</param>
    /// <param name="width">A frame's width.</param>
    /// <param name="height">A frame's height.</param>
    /// <param name="columns">Copies across.</param>
    /// <param name="rows">Copies down.</param>
    /// <param name="shrink">How many times smaller a copy is than its frame.</param>
    public ContactSheet(int frames, int width, int height, int columns = 4, int rows = 4, int shrink = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(shrink, 1);
        _frames = frames;
        _columns = columns;
        _rows = Math.Min(rows, (frames + columns - 1) / columns);
        Shrink = shrink;
        _cellWidth = width / shrink;
        _cellHeight = height / shrink;
        _sheetWidth = (_columns * (_cellWidth + Gap)) + Gap;
        SheetHeight = (_rows * (_cellHeight + Gap)) + Gap;
        _sheet = new byte[_sheetWidth * SheetHeight * 4];
        // A dark ground between the copies.
        for (int i = 0; i < _sheet.Length; i += 4)
        {
            _sheet[i] = 0x1E;
            _sheet[i + 1] = 0x21;
            _sheet[i + 2] = 0x26;
            _sheet[i + 3] = 0xFF;
        }
    }

    public int Shrink { get; }

    public int SheetHeight { get; }

    /// <summary>The frames the sheet shows, in order.</summary>
    public IEnumerable<int> Chosen => Enumerable.Range(0, Cells).Select(Pick).Distinct();

    private int Cells => _columns * _rows;

    /// <summary>Takes frame <paramref name="index"/> if the sheet shows it.</summary>
    public void Offer(int index, ReadOnlySpan<byte> rgba, int width)
    {
        for (int cell = 0; cell < Cells; cell++)
        {
            if (Pick(cell) == index)
            {
                Copy(cell, rgba, width);
            }
        }
    }

    /// <summary>Writes the sheet as a PNG.</summary>
    public void Save(string path)
    {
        using Image<Rgba32> image = Image.LoadPixelData<Rgba32>(_sheet, _sheetWidth, SheetHeight);
        image.SaveAsPng(path);
    }

    private int Pick(int cell) => Cells == 1 ? 0 : (int)Math.Round(cell * (_frames - 1) / (double)(Cells - 1));

    private void Copy(int cell, ReadOnlySpan<byte> rgba, int width)
    {
        int left = Gap + ((cell % _columns) * (_cellWidth + Gap));
        int top = Gap + ((cell / _columns) * (_cellHeight + Gap));
        int area = Shrink * Shrink;
        for (int y = 0; y < _cellHeight; y++)
        {
            for (int x = 0; x < _cellWidth; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Shrink; sy++)
                {
                    int row = (((y * Shrink) + sy) * width) + (x * Shrink);
                    for (int sx = 0; sx < Shrink; sx++)
                    {
                        int p = (row + sx) * 4;
                        r += rgba[p];
                        g += rgba[p + 1];
                        b += rgba[p + 2];
                    }
                }

                int o = (((top + y) * _sheetWidth) + left + x) * 4;
                _sheet[o] = (byte)(r / area);
                _sheet[o + 1] = (byte)(g / area);
                _sheet[o + 2] = (byte)(b / area);
            }
        }
    }
}
