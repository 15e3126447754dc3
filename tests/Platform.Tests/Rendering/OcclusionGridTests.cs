/*
 * Bakes small scenes of boxes into an OcclusionGrid and checks how much light reaches chosen
 * points. Box describes each solid as a transformed unit cube, Bake turns the list into a voxel
 * volume, and LightAt samples it for a point and a surface normal. The shared _yard serves the
 * darkening tests; the size and empty-input tests bake their own.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class OcclusionGridTests
{
    // A floor 30 m square (top at y = 0), two walls 4 m high meeting in a corner at x = 10, z = 10, and a crate.
    private static readonly OcclusionGrid _yard = OcclusionGrid.Bake(
    [
        Box(new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f)),
        Box(new Vector3(10.25f, 2f, 0f), new Vector3(0.5f, 4f, 20.5f)),
        Box(new Vector3(0f, 2f, 10.25f), new Vector3(20.5f, 4f, 0.5f)),
        Box(new Vector3(-4f, 0.5f, -4f), new Vector3(1f, 1f, 1f), yaw: 30f),
    ])!;

    /// <summary>
    /// Each row gives a point, its surface normal, and the least and most darkening allowed. The
    /// wall's face is at x = 10, so x = 9.95 is 5 cm in front of it. The crate is turned by 30°,
    /// which leaves the point beside it about 19 cm from its face.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Places => new()
    {
        { "the open floor", new Vector3(-2f, 0f, 2f), Vector3.UnitY, 0f, 0.02f },
        { "the floor at the foot of a wall", new Vector3(9.95f, 0f, 0f), Vector3.UnitY, 0.2f, 0.35f },
        { "the floor two metres from the wall", new Vector3(8f, 0f, 0f), Vector3.UnitY, 0f, 0.03f },
        { "the wall's face at its foot", new Vector3(9.99f, 0.05f, 0f), -Vector3.UnitX, 0.15f, 0.35f },
        { "the wall's face at head height", new Vector3(9.99f, 1.8f, 0f), -Vector3.UnitX, 0f, 0.03f },
        { "the wall's top", new Vector3(10.25f, 4f, 0f), Vector3.UnitY, 0f, 0.02f },
        { "the floor in the corner", new Vector3(9.95f, 0f, 9.95f), Vector3.UnitY, 0.25f, OcclusionGrid.Deepest },
        { "the floor beside the crate", new Vector3(-4f, 0f, -3.2f), Vector3.UnitY, 0.05f, 0.35f },
        { "the crate's top", new Vector3(-4f, 1f, -4f), Vector3.UnitY, 0f, 0.03f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Corners_and_the_feet_of_walls_darken_and_open_surfaces_do_not(string where, Vector3 point, Vector3 normal, float least, float most)
    {
        // LightAt gives the share of light that remains, so 1 means no darkening.
        float darkening = 1f - _yard.LightAt(point, normal);
        Assert.True(darkening >= least && darkening <= most, $"{where}: darkened by {darkening:P0}, expected {least:P0} to {most:P0}");
    }

    [Fact]
    public void A_corner_is_darker_than_the_foot_of_one_wall()
    {
        float foot = _yard.LightAt(new Vector3(9.95f, 0f, 0f), Vector3.UnitY);
        float corner = _yard.LightAt(new Vector3(9.95f, 0f, 9.95f), Vector3.UnitY);
        Assert.True(corner < foot - 0.05f, $"corner {corner}, foot {foot}");
    }

    [Fact]
    public void A_level_too_big_for_the_budget_gets_coarser_voxels_not_a_huge_volume()
    {
        // 600 m over at most 256 voxels needs voxels of more than 2.3 m, and the tall post makes
        // the volume 30 m high as well.
        OcclusionGrid plain = OcclusionGrid.Bake([Box(new Vector3(0f, -0.25f, 0f), new Vector3(600f, 0.5f, 600f)), Box(Vector3.Zero, new Vector3(1f, 30f, 1f))])!;
        Assert.True(plain.Voxel > OcclusionGrid.FinestVoxel);
        Assert.InRange(plain.CountX, 2, 256);
        Assert.InRange(plain.CountY, 2, 256);
        Assert.InRange(plain.CountZ, 2, 256);
        // The cast keeps the product from overflowing int before it is compared; the int product
        // below is within range once this has passed.
        Assert.True((long)plain.CountX * plain.CountY * plain.CountZ <= 1_300_000);
        Assert.Equal(plain.CountX * plain.CountY * plain.CountZ, plain.Texels.Length);
    }

    [Fact]
    public void Nothing_to_bake_gives_no_volume() => Assert.Null(OcclusionGrid.Bake([]));

    /// <summary>
    /// With row vectors the leftmost matrix applies first: scale, turn, then move. Another order
    /// would skew the box or swing it around the origin. A centre of 10.25 with a size of 0.5 spans
    /// 10 to 10.5.
    /// </summary>
    private static (Matrix4x4, Bounds) Box(Vector3 centre, Vector3 size, float yaw = 0f) =>
        (Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre),
            new Bounds(new Vector3(-0.5f), new Vector3(0.5f)));
}
