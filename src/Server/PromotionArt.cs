namespace Hushfall.Server;

/// <summary>
/// The banner of the promotion the server starts with, drawn here so that the server needs no picture shipped
/// beside it: a dusk sky over dunes, a low sun and an outpost tower with a lit window.
/// </summary>
public static class PromotionArt
{
    public const int Width = 512;
    public const int Height = 256;

    public static byte[] DrawPng() => PngEncoder.Encode(Width, Height, Draw());

    /// <summary>The banner as RGBA rows, top to bottom.</summary>
    public static byte[] Draw()
    {
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = Sky(x, y);
                (r, g, b) = Sun(x, y, r, g, b);
                if (y > DuneLine(x))
                {
                    var depth = (y - DuneLine(x)) / (double)Height;
                    (r, g, b) = (52 - (int)(depth * 30), 38 - (int)(depth * 20), 66 - (int)(depth * 24));
                }
                if (InTower(x, y))
                {
                    (r, g, b) = InWindow(x, y) ? (255, 214, 120) : (24, 18, 34);
                }
                var i = ((y * Width) + x) * 4;
                pixels[i] = Clamp(r);
                pixels[i + 1] = Clamp(g);
                pixels[i + 2] = Clamp(b);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    private static (int R, int G, int B) Sky(int x, int y)
    {
        // Deep blue at the top warming to orange at the horizon, a little lighter towards the sun's side.
        var t = y / (double)Height;
        var side = x / (double)Width * 0.15;
        return (
            (int)(30 + (225 * t) + (30 * side)),
            (int)(24 + (110 * t) + (20 * side)),
            (int)(90 + (10 * t) - (40 * t * t)));
    }

    private static (int R, int G, int B) Sun(int x, int y, int r, int g, int b)
    {
        const double cx = 360, cy = 150, radius = 38;
        var distance = Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        if (distance <= radius)
        {
            return (255, 236, 180);
        }
        // A soft glow fading over twice the radius.
        var glow = Math.Max(0, 1 - ((distance - radius) / (radius * 2)));
        return (r + (int)(60 * glow), g + (int)(40 * glow), b + (int)(10 * glow));
    }

    private static double DuneLine(int x) =>
        190 + (14 * Math.Sin(x / 61.0)) + (8 * Math.Sin((x / 23.0) + 1.3));

    private static bool InTower(int x, int y)
    {
        // A mast with a wider cabin on top, standing on the dune at the left.
        var mast = x is >= 118 and < 130 && y >= 96;
        var cabin = x is >= 100 and < 148 && y is >= 70 and < 100;
        var roof = y is >= 62 and < 70 && Math.Abs(x - 124) <= (y - 62) * 3;
        return (mast || cabin || roof) && y <= DuneLine(x) + 4;
    }

    private static bool InWindow(int x, int y) => x is >= 110 and < 138 && y is >= 78 and < 90;

    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);
}
