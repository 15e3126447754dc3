using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>
/// Rasterises shapes given as signed distance functions over the unit square (y up) into a white sprite whose
/// alpha is the coverage, antialiased over one pixel. Images tint it. The shapes below combine into icons.
/// </summary>
public static class SpriteCanvas
{
    /// <summary>A sprite of <paramref name="size"/> × <paramref name="size"/> pixels from a distance function (negative inside).</summary>
    public static Sprite Render(string name, int size, Func<Vector2, float> distance, Vector4 border = default)
    {
        var pixels = new byte[size * size * 4];
        float pixel = 1f / size;
        for (int row = 0; row < size; row++)
        {
            for (int col = 0; col < size; col++)
            {
                var p = new Vector2((col + 0.5f) * pixel, 1f - ((row + 0.5f) * pixel));
                float coverage = Math.Clamp(0.5f - (distance(p) / pixel), 0f, 1f);
                int i = ((row * size) + col) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return new Sprite(name, size, size, pixels, border);
    }

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - (thickness * 0.5f);

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - (thickness * 0.5f);
    }

    /// <summary>A polyline of round-capped strokes.</summary>
    public static float Stroke(Vector2 p, float thickness, params Vector2[] points)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, Segment(p, points[i], points[i + 1], thickness));
        }

        return d;
    }

    /// <summary>A simple polygon, inside by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A union that melts the two shapes together over <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }

    /// <summary>Turns a point about the centre of the square by <paramref name="degrees"/> (counter-clockwise).</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 d = p - new Vector2(0.5f);
        return new Vector2(0.5f) + new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
    }
}
