using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Ambient occlusion for the static level, baked into a coarse volume: how much solid lies round each point,
/// blurred over about a metre. A surface reads the volume a little off itself along its normal; a flat open
/// surface finds exactly the solid of its own half-space there (<see cref="Base"/>) and stays unshaded, while the
/// foot of a wall, a corner or the floor round a crate find more and darken by it. Moving things read it too, so
/// a figure by a wall darkens at its feet. Built once per level on the CPU (in a few milliseconds), read with
/// one filtered 3D texture fetch per pixel.
/// </summary>
internal sealed class OcclusionGrid
{
    /// <summary>The finest voxel; levels too big for the budget get coarser ones.</summary>
    public const float FinestVoxel = 0.25f;

    /// <summary>How far off its surface a point reads the volume.</summary>
    public const float Reach = 0.3f;

    /// <summary>The darkening at the foot of a tall wall, where floor and wall meet.</summary>
    public const float WallFoot = 0.3f;

    /// <summary>The most any point darkens (deep corners).</summary>
    public const float Deepest = 0.42f;

    // The solid is spread over about this far either side (two passes of a box of this half-width).
    private const float BlurHalfWidth = 0.5f;

    // Room round the level so the blur and the reads near its edges find empty space, not the volume's edge.
    private const float Margin = 1.25f;
    private const int MaxVoxels = 1_200_000;
    private const int MaxSide = 256;

    // The wall the darkening is set by: the levels' usual half-metre walls.
    private const float WallThickness = 0.5f;

    // Half the length of the lines the reference profiles are worked out on.
    private const int Half = 64;

    private readonly float[] _density;

    private OcclusionGrid(Vector3 origin, float voxel, int nx, int ny, int nz, float[] density, float baseline, float wallShare)
    {
        Origin = origin;
        Voxel = voxel;
        CountX = nx;
        CountY = ny;
        CountZ = nz;
        _density = density;
        Base = baseline;
        // Where a wall stands on the floor, the wall fills its share of the open half-space above the floor.
        Scale = WallFoot / (wallShare * (1f - baseline));
        Texels = new byte[density.Length];
        for (int i = 0; i < density.Length; i++)
        {
            Texels[i] = (byte)MathF.Round(Math.Clamp(density[i], 0f, 1f) * 255f);
        }
    }

    /// <summary>The volume's lowest corner (engine space) and its voxel's side.</summary>
    public Vector3 Origin { get; }

    public float Voxel { get; }

    public int CountX { get; }

    public int CountY { get; }

    public int CountZ { get; }

    /// <summary>The volume's size in metres.</summary>
    public Vector3 Size => new Vector3(CountX, CountY, CountZ) * Voxel;

    /// <summary>The density a flat open surface reads at <see cref="Reach"/> off itself.</summary>
    public float Base { get; }

    /// <summary>Darkening per unit of density above <see cref="Base"/>.</summary>
    public float Scale { get; }

    /// <summary>The density as bytes, x fastest, then y, then z: the 3D texture's texels.</summary>
    public byte[] Texels { get; }

    /// <summary>Bakes the occlusion of solid boxes, each a unit geometry's local bounds carried by its world matrix (row-vector convention).</summary>
    public static OcclusionGrid? Bake(IReadOnlyList<(Matrix4x4 World, Bounds Local)> solids)
    {
        Bounds all = Bounds.Empty;
        foreach ((Matrix4x4 world, Bounds local) in solids)
        {
            all = all.Encapsulate(local.Transformed(world));
        }

        if (all.IsEmpty)
        {
            return null;
        }

        Vector3 min = all.Min - new Vector3(Margin), size = all.Max - all.Min + new Vector3(2f * Margin);
        float voxel = MathF.Max(FinestVoxel, MathF.Cbrt(size.X * size.Y * size.Z / MaxVoxels));
        voxel = MathF.Max(voxel, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / MaxSide);
        int nx = Math.Max(2, (int)MathF.Ceiling(size.X / voxel));
        int ny = Math.Max(2, (int)MathF.Ceiling(size.Y / voxel));
        int nz = Math.Max(2, (int)MathF.Ceiling(size.Z / voxel));
        var density = new float[nx * ny * nz];
        foreach ((Matrix4x4 world, Bounds local) in solids)
        {
            Fill(density, min, voxel, nx, ny, nz, world, local);
        }

        int radius = Math.Max(1, (int)MathF.Round(BlurHalfWidth / voxel));
        Blur(density, nx, ny, nz, radius);
        float[] step = Profile(voxel, radius, 0, Half);
        float[] wall = Profile(voxel, radius, Half, Half + (int)MathF.Round(WallThickness / voxel));
        return new OcclusionGrid(min, voxel, nx, ny, nz, density, Read(step, Half + (Reach / voxel)), Read(wall, Half));
    }

    /// <summary>The volume's density at a point, filtered as the GPU filters it; 0 outside.</summary>
    public float Density(Vector3 p)
    {
        Vector3 g = ((p - Origin) / Voxel) - new Vector3(0.5f);
        int x0 = (int)MathF.Floor(g.X), y0 = (int)MathF.Floor(g.Y), z0 = (int)MathF.Floor(g.Z);
        float fx = g.X - x0, fy = g.Y - y0, fz = g.Z - z0;
        float sum = 0f;
        for (int c = 0; c < 8; c++)
        {
            int x = x0 + (c & 1), y = y0 + ((c >> 1) & 1), z = z0 + ((c >> 2) & 1);
            float w = ((c & 1) == 0 ? 1f - fx : fx) * (((c >> 1) & 1) == 0 ? 1f - fy : fy) * (((c >> 2) & 1) == 0 ? 1f - fz : fz);
            sum += w * At(Math.Clamp(x, 0, CountX - 1), Math.Clamp(y, 0, CountY - 1), Math.Clamp(z, 0, CountZ - 1));
        }

        return sum;
    }

    /// <summary>How much light a surface at <paramref name="point"/> facing <paramref name="normal"/> keeps (1 none lost), as the shader works it out.</summary>
    public float LightAt(Vector3 point, Vector3 normal) =>
        1f - Math.Clamp((Density(point + (normal * Reach)) - Base) * Scale, 0f, Deepest);

    private float At(int x, int y, int z) => _density[x + (CountX * (y + (CountY * z)))];

    // Each voxel takes the share of eight points in it that fall inside the box.
    private static void Fill(float[] density, Vector3 min, float voxel, int nx, int ny, int nz, in Matrix4x4 world, in Bounds local)
    {
        if (!Matrix4x4.Invert(world, out Matrix4x4 toLocal))
        {
            return;
        }

        Bounds b = local.Transformed(world);
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - min.X) / voxel)), x1 = Math.Min(nx - 1, (int)MathF.Floor((b.Max.X - min.X) / voxel));
        int y0 = Math.Max(0, (int)MathF.Floor((b.Min.Y - min.Y) / voxel)), y1 = Math.Min(ny - 1, (int)MathF.Floor((b.Max.Y - min.Y) / voxel));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - min.Z) / voxel)), z1 = Math.Min(nz - 1, (int)MathF.Floor((b.Max.Z - min.Z) / voxel));
        Vector3 lo = local.Min, hi = local.Max;
        Matrix4x4 m = toLocal;
        Parallel.For(z0, z1 + 1, z =>
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int inside = 0;
                    for (int s = 0; s < 8; s++)
                    {
                        var p = new Vector3(
                            min.X + ((x + 0.25f + (0.5f * (s & 1))) * voxel),
                            min.Y + ((y + 0.25f + (0.5f * ((s >> 1) & 1))) * voxel),
                            min.Z + ((z + 0.25f + (0.5f * ((s >> 2) & 1))) * voxel));
                        Vector3 q = Vector3.Transform(p, m);
                        if (q.X >= lo.X && q.X <= hi.X && q.Y >= lo.Y && q.Y <= hi.Y && q.Z >= lo.Z && q.Z <= hi.Z)
                        {
                            inside++;
                        }
                    }

                    int i = x + (nx * (y + (ny * z)));
                    density[i] = MathF.Min(1f, density[i] + (inside / 8f));
                }
            }
        });
    }

    // Two passes of a running box along each axis: close to a Gaussian, at a cost that does not grow with the radius.
    private static void Blur(float[] d, int nx, int ny, int nz, int radius)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            BlurAxis(d, nx, 1, ny * nz, static (line, nx, _) => line * nx, radius, nx, ny);
            BlurAxis(d, ny, nx, nx * nz, static (line, nx, ny) => (line % nx) + (line / nx * nx * ny), radius, nx, ny);
            BlurAxis(d, nz, nx * ny, nx * ny, static (line, _, _) => line, radius, nx, ny);
        }
    }

    private static void BlurAxis(float[] d, int length, int stride, int lines, Func<int, int, int, int> start, int radius, int nx, int ny)
    {
        Parallel.For(0, lines, () => new float[2 * length], (line, _, buffer) =>
        {
            int first = start(line, nx, ny);
            Span<float> source = buffer.AsSpan(0, length), target = buffer.AsSpan(length, length);
            for (int i = 0; i < length; i++)
            {
                source[i] = d[first + (i * stride)];
            }

            BoxLine(source, target, radius);
            for (int i = 0; i < length; i++)
            {
                d[first + (i * stride)] = target[i];
            }

            return buffer;
        }, static _ => { });
    }

    // Empty space lies beyond both ends of a line.
    private static void BoxLine(ReadOnlySpan<float> source, Span<float> target, int radius)
    {
        int length = source.Length;
        float sum = 0f, scale = 1f / ((2 * radius) + 1);
        for (int i = -radius; i <= radius; i++)
        {
            sum += i >= 0 && i < length ? source[i] : 0f;
        }

        for (int i = 0; i < length; i++)
        {
            target[i] = sum * scale;
            int leaving = i - radius, entering = i + radius + 1;
            sum += (entering < length ? source[entering] : 0f) - (leaving >= 0 ? source[leaving] : 0f);
        }
    }

    // Solid from voxel `from` up to (not including) `to` on a line of 2 × Half voxels, blurred as the volume is.
    private static float[] Profile(float voxel, int radius, int from, int to)
    {
        var line = new float[2 * Half];
        for (int i = from; i < to && i < line.Length; i++)
        {
            line[i] = 1f;
        }

        var blurred = new float[line.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            BoxLine(line, blurred, radius);
            Array.Copy(blurred, line, line.Length);
        }

        return line;
    }

    // The profile at a distance from the boundary at voxel Half (in voxels, positive into voxel Half and beyond),
    // between voxel centres as the GPU filters.
    private static float Read(float[] line, float at)
    {
        at -= 0.5f;
        int i0 = (int)MathF.Floor(at);
        float f = at - i0;
        return (line[i0] * (1f - f)) + (line[i0 + 1] * f);
    }
}
