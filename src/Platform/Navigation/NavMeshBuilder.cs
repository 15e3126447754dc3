using System.Globalization;
using System.Numerics;

namespace Hushfall.Platform.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from boxes: the highest top of the walkable boxes over each cell is its ground;
/// a cell is blocked where an obstacle, grown by the agent radius, cuts the space between a step above the
/// ground and the agent's height; cells within the agent radius of a floor edge or a ledge are dropped.
/// The grid's size is worked out first (<see cref="Measure"/>), in whole numbers too wide to overflow, and a bake that
/// would need more than <see cref="NavMeshBuildInput.MaxCells"/> cells or more than <see cref="MaxSide"/> on a side is
/// refused before it allocates anything.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>The most columns or rows a grid may have (the mesh packs a cell's column and row into 16 bits each).</summary>
    public const int MaxSide = 32_767;

    /// <summary>The grid a bake of <paramref name="input"/> would make, and the cells it would visit, without making it.</summary>
    public static NavGridSize Measure(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float cs = input.CellSize;
        if (input.Surfaces.Count == 0)
        {
            return new NavGridSize(1, 1, 1, 0);
        }

        (Vector3 min, Vector3 max) = SurfaceBounds(input);
        double width = Cells(max.X - min.X, cs) + 2;
        double depth = Cells(max.Z - min.Z, cs) + 2;
        double footprint = 0;
        float r = input.AgentRadius;
        foreach (NavBox box in input.Surfaces)
        {
            footprint += Footprint(box, cs);
        }

        foreach (NavBox box in input.Obstacles)
        {
            footprint += Footprint(new NavBox(box.Center, box.HalfExtents + new Vector3(r, 0f, r), box.Rotation), cs);
        }

        return new NavGridSize(Whole(width), Whole(depth), Whole(width * depth), Whole(footprint));
    }

    /// <summary>Bakes the mesh described by <paramref name="input"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The cell size is not positive, or the grid would be larger than allowed.</exception>
    public static NavMesh Bake(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float cs = input.CellSize;
        if (!(cs > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(input), cs, "cell size must be positive");
        }

        if (input.Surfaces.Count == 0)
        {
            return new NavMesh(Vector2.Zero, cs, 1, 1, [0f], [false], input.StepHeight, input.AgentRadius);
        }

        NavGridSize size = Measure(input);
        if (size.Width > MaxSide || size.Depth > MaxSide || size.Cells > input.MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(input), string.Create(CultureInfo.InvariantCulture,
                $"a navigation grid of {Shown(size.Width)} x {Shown(size.Depth)} cells of {cs} m is more than a bake may make (at most {input.MaxCells} cells, {MaxSide} a side)"));
        }

        (Vector3 min, Vector3 max) = SurfaceBounds(input);

        // One empty cell of margin all round makes the outer floor edge an ordinary edge.
        var origin = new Vector2(min.X - cs, min.Z - cs);
        int width = (int)size.Width;
        int depth = (int)size.Depth;
        int count = width * depth;
        float[] heights = new float[count];
        bool[] floor = new bool[count];
        Array.Fill(heights, float.NegativeInfinity);
        float minUp = MathF.Cos(Math.Clamp(input.MaxSlope, 0f, 90f) * (MathF.PI / 180f)) - 1e-4f;
        foreach (NavBox box in input.Surfaces)
        {
            RasterizeSurface(box, origin, cs, width, depth, max.Y + 1f, minUp, heights, floor);
        }

        bool[] walkable = new bool[count];
        for (int i = 0; i < count; i++)
        {
            walkable[i] = floor[i];
            if (!floor[i])
            {
                heights[i] = 0f;
            }
        }

        foreach (NavBox box in input.Obstacles)
        {
            RasterizeObstacle(box, input, origin, width, depth, heights, walkable);
        }

        Erode(input, width, depth, heights, floor, walkable);
        return new NavMesh(origin, cs, width, depth, heights, walkable, input.StepHeight, input.AgentRadius);
    }

    private static (Vector3 Min, Vector3 Max) SurfaceBounds(NavMeshBuildInput input)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (NavBox box in input.Surfaces)
        {
            (Vector3 lo, Vector3 hi) = box.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }

        return (min, max);
    }

    // Cells across a span, rounded as the bake always has (in floats); an infinity or NaN stays one for Whole to refuse.
    private static double Cells(float span, float cellSize) => MathF.Ceiling(span / cellSize);

    // The cells a box's bounds reach over, as CellRange picks them (at most one more each way).
    private static double Footprint(NavBox box, float cellSize)
    {
        (Vector3 lo, Vector3 hi) = box.Bounds();
        return (Cells(hi.X - lo.X, cellSize) + 2) * (Cells(hi.Z - lo.Z, cellSize) + 2);
    }

    private static long Whole(double cells) => double.IsFinite(cells) && cells < long.MaxValue ? (long)cells : long.MaxValue;

    private static string Shown(long cells) => cells == long.MaxValue ? "too many" : cells.ToString(CultureInfo.InvariantCulture);

    private static void RasterizeSurface(NavBox box, Vector2 origin, float cs, int width, int depth, float top, float minUp, float[] heights, bool[] floor)
    {
        (Vector3 lo, Vector3 hi) = box.Bounds();
        CellRange(lo, hi, origin, cs, width, depth, out int x0, out int z0, out int x1, out int z1);
        Quaternion inverse = Quaternion.Inverse(box.Rotation);
        Vector3 down = Vector3.Transform(-Vector3.UnitY, inverse);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var start = new Vector3(origin.X + ((x + 0.5f) * cs), top, origin.Y + ((z + 0.5f) * cs));
                Vector3 local = Vector3.Transform(start - box.Center, inverse);
                if (!EntryOf(local, down, box.HalfExtents, out float t, out int axis, out float sign))
                {
                    continue;
                }

                float y = top - t;
                int cell = (z * width) + x;
                Vector3 normal = Vector3.Transform(Axis(axis) * sign, box.Rotation);
                // A steep face is no ground (list the box as an obstacle too if it should block).
                if (y <= heights[cell] || normal.Y < minUp)
                {
                    continue;
                }

                heights[cell] = y;
                floor[cell] = true;
            }
        }
    }

    private static void RasterizeObstacle(NavBox box, NavMeshBuildInput input, Vector2 origin, int width, int depth, float[] heights, bool[] walkable)
    {
        float cs = input.CellSize;
        float r = input.AgentRadius;
        // Grown sideways (the box's own X and Z) by the agent radius, so a centre outside it keeps the body clear.
        var grown = new NavBox(box.Center, box.HalfExtents + new Vector3(r, 0f, r), box.Rotation);
        (Vector3 lo, Vector3 hi) = grown.Bounds();
        CellRange(lo, hi, origin, cs, width, depth, out int x0, out int z0, out int x1, out int z1);
        Quaternion inverse = Quaternion.Inverse(box.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, inverse) * (input.AgentHeight - input.StepHeight);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = (z * width) + x;
                if (!walkable[cell])
                {
                    continue;
                }

                var foot = new Vector3(origin.X + ((x + 0.5f) * cs), heights[cell] + input.StepHeight, origin.Y + ((z + 0.5f) * cs));
                Vector3 local = Vector3.Transform(foot - grown.Center, inverse);
                if (SegmentHits(local, up, grown.HalfExtents))
                {
                    walkable[cell] = false;
                }
            }
        }
    }

    private static void Erode(NavMeshBuildInput input, int width, int depth, float[] heights, bool[] floor, bool[] walkable)
    {
        float cs = input.CellSize;
        float r = input.AgentRadius;
        // An edge with no floor lies half a cell nearer than that cell's centre; a ledge lies half a cell beyond
        // the ledge cell's centre. Both keep centres at least the radius from the drop.
        List<(int Dx, int Dz)> edgeDisc = Disc((r / cs) + 0.5f);
        List<(int Dx, int Dz)> ledgeDisc = Disc((r / cs) - 0.5f);
        bool[] keep = (bool[])walkable.Clone();
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int cell = (z * width) + x;
                if (!floor[cell])
                {
                    Stamp(edgeDisc, x, z, width, depth, keep);
                    continue;
                }

                if (IsLedge(x, z, width, depth, heights, floor, input.StepHeight))
                {
                    keep[cell] = false;
                    Stamp(ledgeDisc, x, z, width, depth, keep);
                }
            }
        }

        Array.Copy(keep, walkable, walkable.Length);
    }

    private static bool IsLedge(int x, int z, int width, int depth, float[] heights, bool[] floor, float step)
    {
        int cell = (z * width) + x;
        ReadOnlySpan<(int Dx, int Dz)> around = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach ((int dx, int dz) in around)
        {
            int nx = x + dx;
            int nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
            {
                continue;
            }

            int n = (nz * width) + nx;
            if (floor[n] && MathF.Abs(heights[n] - heights[cell]) > step)
            {
                return true;
            }
        }

        return false;
    }

    private static void Stamp(List<(int Dx, int Dz)> disc, int x, int z, int width, int depth, bool[] keep)
    {
        foreach ((int dx, int dz) in disc)
        {
            int nx = x + dx;
            int nz = z + dz;
            if (nx >= 0 && nz >= 0 && nx < width && nz < depth)
            {
                keep[(nz * width) + nx] = false;
            }
        }
    }

    private static List<(int Dx, int Dz)> Disc(float radiusCells)
    {
        var offsets = new List<(int, int)>();
        if (radiusCells <= 0f)
        {
            return offsets;
        }

        int reach = (int)MathF.Ceiling(radiusCells);
        float limit = radiusCells * radiusCells;
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                if ((dx * dx) + (dz * dz) < limit)
                {
                    offsets.Add((dx, dz));
                }
            }
        }

        return offsets;
    }

    private static void CellRange(Vector3 lo, Vector3 hi, Vector2 origin, float cs, int width, int depth, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(((lo.X - origin.X) / cs) - 0.5f));
        z0 = Math.Max(0, (int)MathF.Floor(((lo.Z - origin.Y) / cs) - 0.5f));
        x1 = Math.Min(width - 1, (int)MathF.Ceiling(((hi.X - origin.X) / cs) - 0.5f));
        z1 = Math.Min(depth - 1, (int)MathF.Ceiling(((hi.Z - origin.Y) / cs) - 0.5f));
    }

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    // Where a ray from a point along a direction enters a box centred on the origin: its distance, and the face.
    private static bool EntryOf(Vector3 o, Vector3 d, Vector3 half, out float entry, out int axis, out float sign) =>
        Slabs(o, d, half, out entry, out float exit, out axis, out sign) && entry <= exit && entry >= 0f;

    // Whether the segment from o to o + d touches the box.
    private static bool SegmentHits(Vector3 o, Vector3 d, Vector3 half) =>
        Slabs(o, d, half, out float enter, out float exit, out _, out _) && MathF.Max(enter, 0f) <= MathF.Min(exit, 1f);

    /// <summary>
    /// The slab test: the line o + t·d is inside the box for t in [enter, exit]; false when it runs parallel to a
    /// face and outside it. <paramref name="axis"/> and <paramref name="sign"/> name the face crossed at enter.
    /// </summary>
    private static bool Slabs(Vector3 o, Vector3 d, Vector3 half, out float enter, out float exit, out int axis, out float sign)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = 1;
        sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i];
            float di = d[i];
            float hi = half[i];
            if (MathF.Abs(di) < 1e-7f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-hi - oi) / di;
            float t1 = (hi - oi) / di;
            // The face crossed first faces against the ray.
            float faceSign = di > 0 ? -1f : 1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            if (t0 > enter)
            {
                enter = t0;
                axis = i;
                sign = faceSign;
            }

            exit = MathF.Min(exit, t1);
        }

        return true;
    }
}
