using System.Numerics;

/// <summary>
/// The game's icon, drawn in code at any size: a dark tile, and on it a red enemy's body breaking into four shards
/// as a player's bullet (white core, cyan trail) flies in. Red stays the enemy's colour; the shapes are bold enough
/// to read at 16 pixels. The window, the Linux desktop entry, the Windows executable and the macOS bundle all use it.
/// </summary>
public static class GameIcon
{
    // Sub-samples per pixel side: edges are smooth at every size without a separate filter.
    private const int Samples = 4;

    private static readonly Vector4 _tileTop = Rgb(0x2C3038);
    private static readonly Vector4 _tileBottom = Rgb(0x1E2126);
    private static readonly Vector4 _rim = Rgb(0x3A3F47);
    private static readonly Vector4 _trail = Rgb(0x6FD3FF);
    private static readonly Vector4 _core = Rgb(0xFFFFFF);

    // The shards in the order of Quadrant(): upper left, upper right, lower left, lower right; lit from the upper left.
    private static readonly Vector4[] _shardColours = [Rgb(0xE4393E), Rgb(0xC9242A), Rgb(0xD7262B), Rgb(0xA51C21)];
    private static readonly Vector2[] _shardOffsets = [new(-0.018f, -0.02f), new(0.02f, -0.026f), new(-0.024f, 0.018f), new(0.016f, 0.024f)];

    // The body before it breaks: a tall diamond, a little below the middle so the bullet has room above.
    private static readonly Vector2[] _body = [new(0.52f, 0.2f), new(0.78f, 0.55f), new(0.52f, 0.88f), new(0.26f, 0.55f)];

    // The two cracks that split it, each a line through two points.
    private static readonly (Vector2 A, Vector2 B) _crackAcross = (new(0.2f, 0.5f), new(0.84f, 0.6f));
    private static readonly (Vector2 A, Vector2 B) _crackDown = (new(0.47f, 0.1f), new(0.57f, 0.96f));
    private const float CrackHalfWidth = 0.014f;

    private static readonly Vector2 _bulletHead = new(0.36f, 0.3f);
    private static readonly Vector2 _bulletTail = new(0.1f, 0.09f);

    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> RGBA pixels, rows from the top, transparent outside the tile.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Premultiplied sums, so that the transparent corners do not darken the tile's edge.
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(((x * Samples) + sx + 0.5f) * step, ((y * Samples) + sy + 0.5f) * step);
                        Vector4 c = Sample(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= Samples * Samples;
                int i = ((y * size) + x) * 4;
                float alpha = sum.W;
                pixels[i] = Byte(alpha > 0 ? sum.X / alpha : 0);
                pixels[i + 1] = Byte(alpha > 0 ? sum.Y / alpha : 0);
                pixels[i + 2] = Byte(alpha > 0 ? sum.Z / alpha : 0);
                pixels[i + 3] = Byte(alpha);
            }
        }

        return pixels;
    }

    /// <summary>The colour at <paramref name="p"/> (0 to 1 across and down), with its coverage in W.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        float tile = RoundedSquare(p, 0.03f, 0.2f);
        if (tile > 0f)
        {
            return Vector4.Zero;
        }

        Vector4 colour = tile > -0.014f ? _rim : Vector4.Lerp(_tileTop, _tileBottom, p.Y);
        for (int q = 0; q < _shardOffsets.Length; q++)
        {
            Vector2 local = p - _shardOffsets[q];
            if (Quadrant(local) == q && Inside(_body, local) && Distance(local, _crackAcross) > CrackHalfWidth && Distance(local, _crackDown) > CrackHalfWidth)
            {
                colour = _shardColours[q];
            }
        }

        // The trail thins and fades towards its tail; the core sits at its head.
        float along = Along(p, _bulletTail, _bulletHead);
        float toTrail = Vector2.Distance(p, Vector2.Lerp(_bulletTail, _bulletHead, along));
        if (toTrail < 0.012f + (0.03f * along))
        {
            colour = Vector4.Lerp(colour, _trail, 0.35f + (0.65f * along));
        }

        if (Vector2.Distance(p, _bulletHead) < 0.045f)
        {
            colour = _core;
        }

        return colour;
    }

    /// <summary>Which side of each crack a point lies on, as a shard's index.</summary>
    private static int Quadrant(Vector2 p) => (Side(p, _crackDown) < 0 ? 1 : 0) + (Side(p, _crackAcross) > 0 ? 2 : 0);

    /// <summary>The signed distance from a square inset by <paramref name="inset"/> with corners of <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float inset, float radius)
    {
        float half = 0.5f - inset - radius;
        Vector2 d = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>Whether <paramref name="p"/> lies in the convex polygon <paramref name="corners"/> (clockwise on screen).</summary>
    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            if (Side(p, (corners[i], corners[(i + 1) % corners.Length])) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static float Side(Vector2 p, (Vector2 A, Vector2 B) line)
    {
        Vector2 ab = line.B - line.A;
        Vector2 ap = p - line.A;
        return (ab.X * ap.Y) - (ab.Y * ap.X);
    }

    private static float Distance(Vector2 p, (Vector2 A, Vector2 B) line) =>
        MathF.Abs(Side(p, line)) / Vector2.Distance(line.A, line.B);

    /// <summary>How far along the segment from <paramref name="a"/> to <paramref name="b"/> the point nearest <paramref name="p"/> lies, 0 to 1.</summary>
    private static float Along(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        return Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
    }

    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
