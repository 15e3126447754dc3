using System.Globalization;
using Hushfall.Platform.Hosts;

namespace Hushfall.App.Clips;

/// <summary>
/// <c>--sheet</c>: sixteen of a clip's frames, evenly spaced from the first to the last, on one contact sheet at half
/// the clip's size, each captioned with its frame and its game time; taken from the frames as they are drawn, before
/// they are encoded.
/// </summary>
internal sealed class ClipSheet : IDisposable
{
    private const int Columns = 4;
    private const int Cells = 16;

    private readonly ContactSheet _sheet;
    private readonly int _frames;
    private readonly int _width;
    private readonly int _height;
    private readonly int _framesPerSecond;
    private int _next;

    public ClipSheet(int frames, ReplayClipSettings settings, string title)
    {
        _frames = frames;
        _width = settings.Width;
        _height = settings.Height;
        _framesPerSecond = settings.FramesPerSecond;
        _sheet = new ContactSheet(Columns, Math.Max(16, settings.Width / 2), settings.Width / (float)settings.Height, title);
    }

    /// <summary>The frames the sheet shows, in order.</summary>
    public List<int> Chosen { get; } = [];

    /// <summary>Takes frame <paramref name="index"/> if it is one the sheet shows.</summary>
    public void Offer(int index, byte[] rgba)
    {
        if (_next < Cells && index == Pick(_next))
        {
            string seconds = (index / (double)_framesPerSecond).ToString("0.00", CultureInfo.InvariantCulture);
            _sheet.Add(rgba, _width, _height, $"frame {index.ToString(CultureInfo.InvariantCulture)}, {seconds} s");
            Chosen.Add(index);
            while (_next < Cells && Pick(_next) <= index)
            {
                _next++;
            }
        }
    }

    public bool Save(string path) => _sheet.Save(path);

    public void Dispose() => _sheet.Dispose();

    private int Pick(int cell) => (int)Math.Round(cell * (Math.Max(1, _frames) - 1) / (double)(Cells - 1));
}
