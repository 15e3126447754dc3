using System.Numerics;

namespace Hushfall.Platform.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of square cells over the level, each with the height of its ground and whether
/// an agent's centre may stand there (obstacles grown and ledges shrunk by the agent radius). Neighbouring cells
/// connect when both are walkable and their heights differ by at most the step height, so ramps and raised floors
/// work. Made by <see cref="NavMeshBuilder.Bake"/>; read-only afterwards.
/// </summary>
public sealed class NavMesh : INavGraph, ISightTest
{
    private const float Sqrt2 = 1.41421356f;

    // A point this far above or below its cell's ground still counts as standing on it (a character's pivot, a jump).
    private const float VerticalReach = 2.5f;

    private readonly float[] _heights;
    private readonly bool[] _walkable;
    private readonly int[] _regions;

    // Each cell's column (low 16 bits) and row (high 16 bits), so the search never divides by the width.
    private readonly int[] _coords;

    // Per cell, one bit for each of the 8 neighbours it steps to (order of _offsets), worked out once at bake time.
    private readonly byte[] _links;
    private readonly int[] _offsets;

    internal NavMesh(Vector2 origin, float cellSize, int width, int depth, float[] heights, bool[] walkable, float stepHeight, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _heights = heights;
        _walkable = walkable;
        StepHeight = stepHeight;
        AgentRadius = agentRadius;
        _regions = new int[width * depth];
        _coords = new int[width * depth];
        for (int i = 0; i < _coords.Length; i++)
        {
            _coords[i] = (i % width) | ((i / width) << 16);
        }

        _offsets = [-1, 1, -width, width, -width - 1, -width + 1, width - 1, width + 1];
        _links = new byte[width * depth];
        for (int i = 0; i < _links.Length; i++)
        {
            _links[i] = LinksOf(i);
        }

        RegionCount = LabelRegions();
    }

    /// <summary>World X and Z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Side of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Highest rise between neighbouring cells an agent walks over.</summary>
    public float StepHeight { get; }

    /// <summary>The agent radius the mesh was baked for.</summary>
    public float AgentRadius { get; }

    /// <summary>Number of separate walkable areas (cells of one area reach each other; cells of two never do).</summary>
    public int RegionCount { get; }

    /// <inheritdoc/>
    public int NodeCount => Width * Depth;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in _walkable)
            {
                n += w ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The cell under a world position, or −1 outside the grid.</summary>
    public int CellAt(Vector3 position)
    {
        int x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : (z * Width) + x;
    }

    /// <summary>Whether an agent's centre may stand in the cell.</summary>
    public bool IsWalkable(int cell) => cell >= 0 && cell < _walkable.Length && _walkable[cell];

    /// <summary>Ground height at the cell's centre.</summary>
    public float HeightOf(int cell) => _heights[cell];

    /// <summary>The walkable area the cell belongs to, or −1 when it is not walkable.</summary>
    public int RegionOf(int cell) => cell >= 0 && cell < _regions.Length ? _regions[cell] : -1;

    /// <summary>World position of the cell's centre on its ground.</summary>
    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(Origin.X + ((x + 0.5f) * CellSize), _heights[cell], Origin.Y + ((z + 0.5f) * CellSize));
    }

    /// <summary>Whether an agent steps directly between two neighbouring cells.</summary>
    public bool CanStep(int from, int to) =>
        _walkable[from] && _walkable[to] && MathF.Abs(_heights[from] - _heights[to]) <= StepHeight;

    /// <summary>Ground height under a position, smoothed between cell centres on ramps; the cell's own height next to a ledge.</summary>
    public float SampleHeight(Vector3 position)
    {
        int cell = CellAt(position);
        if (cell < 0)
        {
            return position.Y;
        }

        float h = _heights[cell];
        float gx = ((position.X - Origin.X) / CellSize) - 0.5f;
        float gz = ((position.Z - Origin.Y) / CellSize) - 0.5f;
        int x0 = (int)MathF.Floor(gx);
        int z0 = (int)MathF.Floor(gz);
        if (x0 < 0 || z0 < 0 || x0 + 1 >= Width || z0 + 1 >= Depth)
        {
            return h;
        }

        int c00 = (z0 * Width) + x0;
        int c10 = c00 + 1;
        int c01 = c00 + Width;
        int c11 = c01 + 1;
        if (!Near(c00, h) || !Near(c10, h) || !Near(c01, h) || !Near(c11, h))
        {
            return h;
        }

        float tx = gx - x0;
        float tz = gz - z0;
        float a = _heights[c00] + ((_heights[c10] - _heights[c00]) * tx);
        float b = _heights[c01] + ((_heights[c11] - _heights[c01]) * tx);
        return a + ((b - a) * tz);
    }

    /// <summary>
    /// The point on the mesh nearest <paramref name="position"/> within <paramref name="maxDistance"/>: the position
    /// itself (on the ground) when its cell is walkable, else the nearest point of the nearest walkable cell.
    /// </summary>
    public bool TryFindNearest(Vector3 position, float maxDistance, out Vector3 nearest) =>
        TryFindNearest(position, maxDistance, -1, out nearest, out _);

    /// <summary>As <see cref="TryFindNearest(Vector3, float, out Vector3)"/>, limited to one walkable area when <paramref name="region"/> is not −1.</summary>
    public bool TryFindNearest(Vector3 position, float maxDistance, int region, out Vector3 nearest, out int cell)
    {
        int own = CellAt(position);
        if (own >= 0 && _walkable[own] && (region < 0 || _regions[own] == region) && MathF.Abs(_heights[own] - position.Y) <= VerticalReach)
        {
            nearest = new Vector3(position.X, SampleHeight(position), position.Z);
            cell = own;
            return true;
        }

        int cx = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        float bestDistance = float.MaxValue;
        int best = -1;
        Vector3 bestPoint = default;
        int limit = Math.Max(Width, Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz));
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, limit);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least (ring − 1) cells away sideways: once that passes the best, stop.
            if (best >= 0 && (ring - 1) * CellSize > bestDistance)
            {
                break;
            }

            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth)
                {
                    continue;
                }

                int step = Math.Abs(dz) == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(step, 1))
                {
                    int x = cx + dx;
                    if (x < 0 || x >= Width)
                    {
                        continue;
                    }

                    int c = (z * Width) + x;
                    if (!_walkable[c] || (region >= 0 && _regions[c] != region))
                    {
                        continue;
                    }

                    Vector3 p = ClosestInCell(c, position);
                    float d = Vector3.Distance(p, position);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = c;
                        bestPoint = p;
                    }
                }
            }
        }

        cell = best;
        nearest = bestPoint;
        return best >= 0 && bestDistance <= maxDistance;
    }

    /// <summary>
    /// True when the straight walk between the two points, seen from above, crosses only walkable cells that
    /// step into each other (cutting a cell corner needs both cells beside it).
    /// </summary>
    public bool IsClear(Vector3 from, Vector3 to)
    {
        float gx0 = (from.X - Origin.X) / CellSize;
        float gz0 = (from.Z - Origin.Y) / CellSize;
        float gx1 = (to.X - Origin.X) / CellSize;
        float gz1 = (to.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(gx0);
        int z = (int)MathF.Floor(gz0);
        int endX = (int)MathF.Floor(gx1);
        int endZ = (int)MathF.Floor(gz1);
        if (!InGrid(x, z) || !InGrid(endX, endZ))
        {
            return false;
        }

        int cell = (z * Width) + x;
        if (!_walkable[cell])
        {
            return false;
        }

        float dx = gx1 - gx0;
        float dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : -1;
        int stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - gx0) : (gx0 - x)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (dz > 0 ? (z + 1 - gz0) : (gz0 - z)) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: the agent brushes both cells beside it.
                int side1 = (z * Width) + x + stepX;
                int side2 = ((z + stepZ) * Width) + x;
                int diagonal = side2 + stepX;
                if (!InGrid(x + stepX, z + stepZ) || !CanStep(cell, side1) || !CanStep(cell, side2) || !CanStep(side1, diagonal) || !CanStep(side2, diagonal))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                cell = diagonal;
                continue;
            }

            int next;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!InGrid(x, z))
            {
                return false;
            }

            next = (z * Width) + x;
            if (!CanStep(cell, next))
            {
                return false;
            }

            cell = next;
        }

        return true;
    }

    /// <inheritdoc/>
    public int GetNeighbours(int node, Span<int> neighbours, Span<float> costs)
    {
        int links = _links[node];
        int n = 0;
        float h = _heights[node];
        for (int d = 0; links != 0; d++, links >>= 1)
        {
            if ((links & 1) == 0)
            {
                continue;
            }

            int to = node + _offsets[d];
            float flat = d < 4 ? CellSize : CellSize * Sqrt2;
            float rise = _heights[to] - h;
            neighbours[n] = to;
            costs[n++] = rise == 0f ? flat : MathF.Sqrt((flat * flat) + (rise * rise));
        }

        return n;
    }

    /// <inheritdoc/>
    public float Estimate(int from, int to)
    {
        int a = _coords[from];
        int b = _coords[to];
        int dx = Math.Abs((a & 0xFFFF) - (b & 0xFFFF));
        int dz = Math.Abs((a >> 16) - (b >> 16));
        int lo = Math.Min(dx, dz);
        int hi = Math.Max(dx, dz);
        return ((hi - lo) + (lo * Sqrt2)) * CellSize;
    }

    private byte LinksOf(int node)
    {
        if (!_walkable[node])
        {
            return 0;
        }

        int x = node % Width;
        int z = node / Width;
        // A diagonal needs both orthogonal cells beside it, so a path never cuts a corner.
        bool left = x > 0 && CanStep(node, node - 1);
        bool right = x < Width - 1 && CanStep(node, node + 1);
        bool back = z > 0 && CanStep(node, node - Width);
        bool front = z < Depth - 1 && CanStep(node, node + Width);
        int links = (left ? 1 : 0) | (right ? 2 : 0) | (back ? 4 : 0) | (front ? 8 : 0);
        if (left && back && CanStep(node - 1, node - Width - 1) && CanStep(node - Width, node - Width - 1))
        {
            links |= 16;
        }

        if (right && back && CanStep(node + 1, node - Width + 1) && CanStep(node - Width, node - Width + 1))
        {
            links |= 32;
        }

        if (left && front && CanStep(node - 1, node + Width - 1) && CanStep(node + Width, node + Width - 1))
        {
            links |= 64;
        }

        if (right && front && CanStep(node + 1, node + Width + 1) && CanStep(node + Width, node + Width + 1))
        {
            links |= 128;
        }

        return (byte)links;
    }

    private bool Near(int cell, float height) => _walkable[cell] && MathF.Abs(_heights[cell] - height) <= StepHeight;

    private bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    private Vector3 ClosestInCell(int cell, Vector3 position)
    {
        int x = cell % Width;
        int z = cell / Width;
        // Stay a hair inside the cell so the point maps back to it despite rounding.
        float inset = CellSize * 0.02f;
        float minX = Origin.X + (x * CellSize) + inset;
        float minZ = Origin.Y + (z * CellSize) + inset;
        float px = Math.Clamp(position.X, minX, minX + CellSize - (2f * inset));
        float pz = Math.Clamp(position.Z, minZ, minZ + CellSize - (2f * inset));
        return new Vector3(px, _heights[cell], pz);
    }

    private int LabelRegions()
    {
        Array.Fill(_regions, -1);
        int[] queue = new int[_regions.Length];
        Span<int> neighbours = stackalloc int[8];
        Span<float> costs = stackalloc float[8];
        int count = 0;
        for (int seed = 0; seed < _regions.Length; seed++)
        {
            if (!_walkable[seed] || _regions[seed] >= 0)
            {
                continue;
            }

            int head = 0;
            int tail = 0;
            queue[tail++] = seed;
            _regions[seed] = count;
            while (head < tail)
            {
                int c = queue[head++];
                int n = GetNeighbours(c, neighbours, costs);
                for (int i = 0; i < n; i++)
                {
                    if (_regions[neighbours[i]] < 0)
                    {
                        _regions[neighbours[i]] = count;
                        queue[tail++] = neighbours[i];
                    }
                }
            }

            count++;
        }

        return count;
    }
}
