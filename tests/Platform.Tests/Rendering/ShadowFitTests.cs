/*
 * Checks the shadow map box that ShadowFit.Fit places around the part of the view within the
 * shadow distance, limited to the level's bounds. View builds a camera slice from angles, Fit
 * turns it into a ShadowBox, and the tests probe that box with sample points from SlicePoints and
 * Corners. Together they ask for three things: nothing visible is missed, the map keeps its size
 * and moves only in whole texels so that shadow edges don't shimmer, and a small level gets a
 * fixed map of its own.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class ShadowFitTests
{
    private const int Resolution = 2048;
    private const float ShadowDistance = 30f;
    /// <summary>
    /// Half of a 70° vertical field of view, as a tangent of about 0.7.
    /// </summary>
    private static readonly float _tanHalfFov = MathF.Tan(35f * MathF.PI / 180f);

    // A walled yard 40 m by 50 m, 4 m high, and a large open ground 400 m across.
    private static readonly Bounds _yard = new(new Vector3(-20f, -0.5f, -25f), new Vector3(20f, 4f, 25f));
    private static readonly Bounds _plain = new(new Vector3(-200f, -0.5f, -200f), new Vector3(200f, 6f, 200f));

    private static readonly Vector3 _lowSun = WorldLook.Sun(12f, 250f);
    private static readonly Vector3 _highSun = WorldLook.Sun(65f, 30f);

    /// <summary>
    /// Each row is a label for failure messages, the eye's position, then yaw, pitch and roll in
    /// degrees, with positive pitch looking up.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float> Views => new()
    {
        { "level, in the middle", new Vector3(0f, 1.6f, 0f), 0f, 0f, 0f },
        { "looking down at the feet", new Vector3(3f, 1.6f, -10f), 40f, -60f, 0f },
        { "looking up", new Vector3(-5f, 1.6f, 8f), 200f, 50f, 0f },
        { "in a corner, rolled by a shake", new Vector3(18f, 1.6f, 23f), 225f, -5f, 7f },
        { "far from the middle of a big plain", new Vector3(120f, 1.6f, -90f), 100f, -10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Everything_the_view_sees_within_the_shadow_distance_and_inside_the_level_is_in_the_map(string what, Vector3 eye, float yaw, float pitch, float roll)
    {
        foreach (Bounds level in (Bounds[])[_yard, _plain])
        {
            // The overhead sun is the awkward case: it is parallel to the world's up axis, so map
            // axes built by crossing the two would collapse.
            foreach (Vector3 sun in (Vector3[])[_lowSun, _highSun, Vector3.UnitY])
            {
                ViewSlice view = View(eye, yaw, pitch, roll);
                // Fit returns null when there is nothing to shadow, so Value also fails the test
                // if no map comes back.
                ShadowBox box = ShadowFit.Fit(view, ShadowDistance, sun, level, Resolution)!.Value;
                foreach (Vector3 p in SlicePoints(view, ShadowDistance))
                {
                    // Points beyond the level's bounds are skipped, since the map is only required
                    // to cover what lies inside the level.
                    if (Inside(level, p))
                    {
                        Assert.True(box.Holds(p, slack: 1.5f / Resolution), $"{what}: {p} is seen but falls outside the map ({box.ToMap(p)})");
                    }
                }

                // Whatever casts onto the view lies between the sun and it: the whole level's depth is in range.
                foreach (Vector3 corner in Corners(level))
                {
                    float depth = box.ToMap(corner).Z;
                    // Depth runs from 0 to 1 across the map, with a little room for float
                    // rounding. A box reaches its extremes along any direction at its corners, so
                    // these eight points stand for the whole level.
                    Assert.InRange(depth, -1e-4f, 1f + 1e-4f);
                }
            }
        }
    }

    [Fact]
    public void Turning_the_view_keeps_the_maps_size_and_keeps_it_on_one_world_grid()
    {
        // The eye is at least 160 m from the plain's sides, far more than the 30 m shadow
        // distance, so the level's edges don't cut into the map's width.
        var eye = new Vector3(40f, 1.6f, 30f);
        ShadowBox first = ShadowFit.Fit(View(eye, 0f, 0f, 0f), ShadowDistance, _lowSun, _plain, Resolution)!.Value;
        for (float yaw = 0f; yaw < 360f; yaw += 7.3f)
        {
            foreach (float pitch in (float[])[-70f, -20f, 0f, 35f])
            {
                ShadowBox box = ShadowFit.Fit(View(eye, yaw, pitch, 0f), ShadowDistance, _lowSun, _plain, Resolution)!.Value;
                // The comparisons are exact on purpose: even a tiny change of size would change
                // the texel size, and with it the grid that AssertOnGrid checks.
                Assert.Equal(first.HalfWidth, box.HalfWidth);
                Assert.Equal(first.HalfHeight, box.HalfHeight);
                Assert.Equal(first.Near, box.Near);
                Assert.Equal(first.Far, box.Far);
                AssertOnGrid(box);
            }
        }
    }

    [Fact]
    public void Creeping_forward_moves_the_map_in_whole_texels_and_keeps_it_on_the_view()
    {
        // A tenth of a texel a frame: the slowest walk in slow motion.
        ShadowBox previous = ShadowFit.Fit(View(new Vector3(10f, 1.6f, 0f), 30f, -8f, 0f), ShadowDistance, _lowSun, _plain, Resolution)!.Value;
        // The step is taken from the map's own texel width, so 400 steps move the eye 40 texels
        // along X, with smaller drifts in Y and Z. Most frames should therefore leave the map
        // where it is.
        float step = previous.TexelWidth * 0.1f;
        for (int i = 1; i <= 400; i++)
        {
            ViewSlice view = View(new Vector3(10f + (i * step), 1.6f + (i * step * 0.2f), i * step * 0.3f), 30f, -8f, 0f);
            ShadowBox box = ShadowFit.Fit(view, ShadowDistance, _lowSun, _plain, Resolution)!.Value;
            // The slide since the last frame, in texels. A fraction here would resample every
            // shadow edge and make it crawl.
            float dx = (box.CenterX - previous.CenterX) / box.TexelWidth, dy = (box.CenterY - previous.CenterY) / box.TexelHeight;
            Assert.True(IsWhole(dx) && IsWhole(dy), $"step {i}: the map slid by ({dx}, {dy}) texels");
            // The eye moves about a tenth of a texel a step, so snapping can shift the map by one
            // texel at most; more would be a visible jump.
            Assert.True(MathF.Abs(dx) <= 1.001f && MathF.Abs(dy) <= 1.001f, $"step {i}: the map jumped by ({dx}, {dy}) texels");

            // It follows the view: its centre is the view's sphere's, to the nearest texel.
            (Vector3 centre, _) = ShadowFit.SliceSphere(view, ShadowDistance);
            // Projecting the sphere's centre onto the map's axis gives its position in the units
            // of CenterX. Rounding to the nearest texel leaves at most half a texel between them.
            Assert.True(MathF.Abs(Vector3.Dot(centre, box.Right) - box.CenterX) <= (box.TexelWidth * 0.5f) + 1e-4f, $"step {i}: the map lags the view across");
            Assert.True(MathF.Abs(Vector3.Dot(centre, box.Up) - box.CenterY) <= (box.TexelHeight * 0.5f) + 1e-4f, $"step {i}: the map lags the view up");
            previous = box;
        }
    }

    [Fact]
    public void A_level_smaller_than_the_view_gets_a_map_of_its_own_size_that_stays_put()
    {
        ShadowBox here = ShadowFit.Fit(View(new Vector3(0f, 1.6f, -20f), 0f, 0f, 0f), 60f, _highSun, _yard, Resolution)!.Value;
        // The eye, yaw and pitch all differ from the first view, yet the two boxes must be equal,
        // because the level and not the view decides the map.
        ShadowBox there = ShadowFit.Fit(View(new Vector3(12f, 1.6f, 20f), 160f, -20f, 0f), 60f, _highSun, _yard, Resolution)!.Value;
        (_, float sphere) = ShadowFit.SliceSphere(View(Vector3.Zero, 0f, 0f, 0f), 60f);

        // The sphere's radius depends on the lens and the distance, not on the pose, so a view
        // from the origin serves for the comparison.
        Assert.True(here.HalfWidth < sphere && here.HalfHeight < sphere, "the map should shrink to the level, not cover the view's whole sphere");
        Assert.Equal(here, there);
        foreach (Vector3 corner in Corners(_yard))
        {
            Assert.True(here.Holds(corner, slack: 1e-3f), $"the level's corner {corner} is outside its own map");
        }
    }

    [Theory]
    [InlineData("no sun", 0f, 0f, 0f, 2048)]
    [InlineData("a map of one texel", 0f, 1f, 0f, 1)]
    public void A_degenerate_sun_or_map_shadows_nothing(string what, float x, float y, float z, int resolution)
    {
        // The view and the level are ordinary ones, so a null result comes from the row's sun or
        // resolution. The second row's overhead sun is one that Fit accepts at full resolution.
        Assert.True(ShadowFit.Fit(View(Vector3.Zero, 0f, 0f, 0f), ShadowDistance, new Vector3(x, y, z), _yard, resolution) is null, what);
    }

    private static void AssertOnGrid(ShadowBox box)
    {
        // A centre that is a whole multiple of the texel size lies on a grid anchored at the
        // world's origin, which is the same for every view.
        Assert.True(IsWhole(box.CenterX / box.TexelWidth), $"centre x {box.CenterX} is off the texel grid ({box.TexelWidth})");
        Assert.True(IsWhole(box.CenterY / box.TexelHeight), $"centre y {box.CenterY} is off the texel grid ({box.TexelHeight})");
    }

    /// <summary>
    /// Allows 0.002 of a texel for float error: 3.001 counts as whole, 3.01 does not.
    /// </summary>
    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 2e-3f;

    private static ViewSlice View(Vector3 eye, float yaw, float pitch, float roll)
    {
        // Pitch is negated because a positive turn about X tips +Z downwards. With all angles zero
        // the view looks along +Z, and yaw 90 turns it to +X.
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        return new ViewSlice(eye, Vector3.Transform(Vector3.UnitZ, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitX, turn), _tanHalfFov, 16f / 9f, 0.05f, 500f);
    }

    // The slice's corners and a grid over its far face and its middle.
    private static IEnumerable<Vector3> SlicePoints(ViewSlice v, float distance)
    {
        foreach (float d in (float[])[v.Near, distance * 0.5f, distance])
        {
            for (int i = 0; i <= 8; i++)
            {
                for (int j = 0; j <= 8; j++)
                {
                    // Maps 0..8 onto -1..1 in steps of a quarter, so 0, 4 and 8 give one edge, the
                    // middle and the other edge.
                    float x = (i / 4f) - 1f, y = (j / 4f) - 1f;
                    // Here d is depth along the view direction, not distance from the eye: at a
                    // depth of 30 m the corners are about 52 m away.
                    yield return v.Eye + (d * (v.Forward + (v.Right * (x * v.TanHalfVertical * v.Aspect)) + (v.Up * (y * v.TanHalfVertical))));
                }
            }
        }
    }

    private static bool Inside(Bounds b, Vector3 p) =>
        p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on X, Y and Z: 5 (binary 101) gives max X,
            // min Y, max Z.
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        }
    }
}
