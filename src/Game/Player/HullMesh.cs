using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// Faceted solids made from a handful of corner points: the convex hull of the points, one flat face per plane,
/// each facing outwards. The first-person hand and guns are built of these (bevelled boxes, tapered prisms), so
/// they catch the light on their edges as the world's blocks do. Small point sets only (found by trying every
/// three points): a mesh is made once and shared.
/// </summary>
public static class HullMesh
{
    private const float Epsilon = 1e-6f;

    /// <summary>The hull of <paramref name="points"/> as a mesh.</summary>
    public static RenderMesh Of(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in points)
        {
            centre += p;
        }

        centre /= points.Count;
        var planes = new List<(Vector3 Normal, float Distance)>();
        var triangles = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            for (int j = i + 1; j < points.Count; j++)
            {
                for (int k = j + 1; k < points.Count; k++)
                {
                    Vector3 n = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
                    if (n.LengthSquared() < 1e-14f)
                    {
                        continue;
                    }

                    n = Vector3.Normalize(n);
                    if (Vector3.Dot(n, points[i] - centre) < 0f)
                    {
                        n = -n;
                    }

                    float d = Vector3.Dot(n, points[i]);
                    if (!AllBehind(points, n, d) || planes.Exists(p => Vector3.DistanceSquared(p.Normal, n) < 1e-8f && MathF.Abs(p.Distance - d) < 1e-5f))
                    {
                        continue;
                    }

                    planes.Add((n, d));
                    AddFace(triangles, points, n, d);
                }
            }
        }

        return RenderMesh.FromTriangles([.. triangles]);
    }

    /// <summary>A box of <paramref name="size"/> round its origin with every edge cut at 45° by <paramref name="bevel"/>.</summary>
    public static RenderMesh BevelBox(Vector3 size, float bevel) => Of(BevelBoxPoints(size, bevel));

    /// <summary>The corners of <see cref="BevelBox"/>, to combine with other points.</summary>
    public static List<Vector3> BevelBoxPoints(Vector3 size, float bevel, Vector3 offset = default)
    {
        Vector3 h = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var points = new List<Vector3>(24);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    points.Add(offset + (s * new Vector3(h.X, h.Y - b, h.Z - b)));
                    points.Add(offset + (s * new Vector3(h.X - b, h.Y, h.Z - b)));
                    points.Add(offset + (s * new Vector3(h.X - b, h.Y - b, h.Z)));
                }
            }
        }

        return points;
    }

    /// <summary>
    /// A prism of <paramref name="sides"/> sides along +Z from 0 to <paramref name="length"/>, its section
    /// <paramref name="startRadius"/> at the start and <paramref name="endRadius"/> at the end (a flat face down).
    /// </summary>
    public static RenderMesh Prism(int sides, float startRadius, float endRadius, float length, float squash = 1f) =>
        Of(PrismPoints(sides, startRadius, endRadius, length, squash));

    /// <summary>The corners of <see cref="Prism"/>; <paramref name="squash"/> scales the section's height.</summary>
    public static List<Vector3> PrismPoints(int sides, float startRadius, float endRadius, float length, float squash = 1f)
    {
        var points = new List<Vector3>(sides * 2);
        for (int ring = 0; ring < 2; ring++)
        {
            float r = ring == 0 ? startRadius : endRadius;
            for (int i = 0; i < sides; i++)
            {
                float a = (MathF.Tau * (i + 0.5f) / sides) - (MathF.PI / 2f);
                points.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * squash, ring * length));
            }
        }

        return points;
    }

    private static bool AllBehind(IReadOnlyList<Vector3> points, Vector3 n, float d)
    {
        foreach (Vector3 p in points)
        {
            if (Vector3.Dot(n, p) - d > Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    // The points on the plane, in order round their middle, as a fan facing along the plane's normal.
    private static void AddFace(List<Vector3> triangles, IReadOnlyList<Vector3> points, Vector3 n, float d)
    {
        var face = new List<Vector3>();
        foreach (Vector3 p in points)
        {
            if (MathF.Abs(Vector3.Dot(n, p) - d) <= Epsilon * 10f && !face.Exists(q => Vector3.DistanceSquared(q, p) < 1e-12f))
            {
                face.Add(p);
            }
        }

        Vector3 middle = Vector3.Zero;
        foreach (Vector3 p in face)
        {
            middle += p;
        }

        middle /= face.Count;
        Vector3 u = Vector3.Normalize(face[0] - middle);
        Vector3 v = Vector3.Cross(n, u);
        face.Sort((a, b) => MathF.Atan2(Vector3.Dot(a - middle, v), Vector3.Dot(a - middle, u)).CompareTo(MathF.Atan2(Vector3.Dot(b - middle, v), Vector3.Dot(b - middle, u))));
        for (int i = 1; i + 1 < face.Count; i++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = (face[0], face[i], face[i + 1]);
            // The engine's triangles face where Cross(b - a, c - a) points.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f)
            {
                (b, c) = (c, b);
            }

            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
    }
}
