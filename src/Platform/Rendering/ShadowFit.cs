using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Where the sun's shadow map lies for one view: a box seen straight down the sun's rays that holds all the view
/// sees out to the shadow distance and every caster between the sun and it. It is made stable so that shadows
/// do not shimmer: its width is fixed for a given lens (a sphere round the view's slice, not the slice's turning
/// outline), its centre moves in whole texels of a grid fixed in the world, and its depth range is fixed by the
/// casters' bounds. A level smaller than the sphere gets a box of the level's own size instead, and sharper
/// shadows with it.
/// </summary>
internal static class ShadowFit
{
    /// <summary>The sphere's radius is rounded up to this many metres, so a lens change of a hair does not resize the map.</summary>
    public const float RadiusStep = 0.5f;

    /// <summary>Casters up to this far above the level's static geometry (a helicopter, a plane) still cast.</summary>
    public const float OverheadMargin = 40f;

    /// <summary>The box, or null when the sun or the view is degenerate (then nothing is shadowed).</summary>
    /// <param name="view">The eye and its lens.</param>
    /// <param name="shadowDistance">How far from the eye shadows reach (clipped to the view's far plane).</param>
    /// <param name="towardsSun">Unit direction towards the sun.</param>
    /// <param name="casters">Everything that may cast: the level's static geometry (movers are assumed inside it or above it).</param>
    /// <param name="resolution">The map's size in texels along each side.</param>
    public static ShadowBox? Fit(in ViewSlice view, float shadowDistance, Vector3 towardsSun, Bounds casters, int resolution)
    {
        if (resolution < 2 || casters.IsEmpty || !(towardsSun.LengthSquared() > 1e-8f) || !(shadowDistance > view.Near))
        {
            return null;
        }

        Vector3 forward = -Vector3.Normalize(towardsSun);
        // Any fixed axes square to the rays will do, as long as they never turn with the view.
        Vector3 reference = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(reference, forward));
        Vector3 up = Vector3.Cross(forward, right);

        (Vector3 centre, float radius) = SliceSphere(view, MathF.Min(shadowDistance, view.Far));
        radius = MathF.Ceiling(radius / RadiusStep) * RadiusStep;

        // What is shaded lies among the static geometry, so that bounds the map across the rays; along them it
        // reaches up to what flies above (a caster's place across the rays is that of the shadow it throws).
        (Vector3 lo, Vector3 hi) = InAxes(casters, right, up, forward);
        (Vector3 tallLo, Vector3 tallHi) = InAxes(new Bounds(casters.Min, casters.Max + new Vector3(0f, OverheadMargin, 0f)), right, up, forward);

        float halfX = MathF.Min(radius, 0.5f * (hi.X - lo.X));
        float halfY = MathF.Min(radius, 0.5f * (hi.Y - lo.Y));
        float texelX = 2f * halfX / resolution, texelY = 2f * halfY / resolution;
        if (!(texelX > 0f) || !(texelY > 0f))
        {
            return null;
        }

        // The view's centre, kept where the box still lies over the casters, then put on the world's texel grid.
        float cx = Within(Vector3.Dot(centre, right), lo.X + halfX, hi.X - halfX);
        float cy = Within(Vector3.Dot(centre, up), lo.Y + halfY, hi.Y - halfY);
        cx = MathF.Round(cx / texelX) * texelX;
        cy = MathF.Round(cy / texelY) * texelY;

        // Depth from the sun over all the casters (what they shade lies among them too): fixed for the level, so a
        // depth never changes its rounding as the view moves.
        return new ShadowBox(right, up, forward, cx, cy, halfX, halfY, tallLo.Z, tallHi.Z, resolution);
    }

    /// <summary>The smallest sphere round the view's slice from its near plane to <paramref name="distance"/>.</summary>
    public static (Vector3 Centre, float Radius) SliceSphere(in ViewSlice view, float distance)
    {
        float n = view.Near, d = MathF.Max(distance, n + 1e-3f);
        float tanH = view.TanHalfVertical * view.Aspect;
        // A corner of the slice at depth z lies z·k off the axis.
        float k2 = (view.TanHalfVertical * view.TanHalfVertical) + (tanH * tanH);
        float z = MathF.Min(0.5f * (1f + k2) * (d + n), d);
        float radius = MathF.Sqrt(((d - z) * (d - z)) + (d * d * k2));
        return (view.Eye + (view.Forward * z), radius);
    }

    // A box as wide as the casters leaves no room to move: rounding may then put the two limits a hair the wrong way round.
    private static float Within(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : 0.5f * (min + max);

    private static (Vector3 Min, Vector3 Max) InAxes(in Bounds b, Vector3 right, Vector3 up, Vector3 forward)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, up), Vector3.Dot(corner, forward));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}

/// <summary>An eye and its lens: the part of the view a shadow map must hold.</summary>
internal readonly record struct ViewSlice(Vector3 Eye, Vector3 Forward, Vector3 Up, Vector3 Right, float TanHalfVertical, float Aspect, float Near, float Far);

/// <summary>
/// A shadow map's box in the sun's axes: <see cref="Right"/> and <see cref="Up"/> across the rays, <see cref="Forward"/>
/// along them (from the sun into the world); centred at (<see cref="CenterX"/>, <see cref="CenterY"/>) across and
/// spanning <see cref="Near"/> to <see cref="Far"/> along, all as distances along those axes from the world's origin.
/// </summary>
internal readonly record struct ShadowBox(Vector3 Right, Vector3 Up, Vector3 Forward, float CenterX, float CenterY, float HalfWidth, float HalfHeight, float Near, float Far, int Resolution)
{
    public float TexelWidth => 2f * HalfWidth / Resolution;

    public float TexelHeight => 2f * HalfHeight / Resolution;

    /// <summary>A world point in the map's unit cube: x and y 0 to 1 across the map, z 0 (nearest the sun) to 1.</summary>
    public Vector3 ToMap(Vector3 world) => new(
        0.5f + ((Vector3.Dot(world, Right) - CenterX) / (2f * HalfWidth)),
        0.5f + ((Vector3.Dot(world, Up) - CenterY) / (2f * HalfHeight)),
        (Vector3.Dot(world, Forward) - Near) / (Far - Near));

    /// <summary>Whether a world point falls inside the box (on its faces included).</summary>
    public bool Holds(Vector3 world, float slack = 1e-3f)
    {
        Vector3 m = ToMap(world);
        return m.X >= -slack && m.X <= 1f + slack && m.Y >= -slack && m.Y <= 1f + slack && m.Z >= -slack && m.Z <= 1f + slack;
    }

    /// <summary>Whether an axis-aligned box may reach into the map (a caster worth drawing into it).</summary>
    public bool Touches(in Bounds b)
    {
        Vector3 c = b.Center, e = b.Extents;
        float x = Vector3.Dot(c, Right) - CenterX, y = Vector3.Dot(c, Up) - CenterY, z = Vector3.Dot(c, Forward);
        float rx = Vector3.Dot(Vector3.Abs(Right), e), ry = Vector3.Dot(Vector3.Abs(Up), e), rz = Vector3.Dot(Vector3.Abs(Forward), e);
        return MathF.Abs(x) <= HalfWidth + rx && MathF.Abs(y) <= HalfHeight + ry && z + rz >= Near && z - rz <= Far;
    }
}
