using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

public sealed class NavMeshBuilderTests
{
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    public void A_block_keeps_agent_centres_one_radius_away_from_its_sides(float radius)
    {
        // With radius 0.5 the border lies at z = 0.75 and x = 5.5, so the probes at z = 0.70 and x
        // = 5.45 are blocked, while z = 1.05 and x = 5.8 are free.
        NavMesh mesh = NavLevels.WallLevel(radius);

        // The wall's face is at z = 0.25: inside the radius is blocked, just beyond the radius (plus a cell) is free.
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, 0.25f + radius - 0.05f))));
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, 0f))));
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(0f, 0f, 0.25f + radius + 0.3f))));
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(5f + radius - 0.05f, 0f, 0f))));
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(5f + radius + 0.3f, 0f, 0f))));
    }

    [Fact]
    public void The_outer_edge_of_the_floor_is_shrunk_by_the_radius()
    {
        NavMesh mesh = NavLevels.Open();

        // The floor ends at x = 30 and the radius takes 0.5 m, so the border of 29.5 runs between
        // these two probes.
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(29.7f, 0f, 0f))));
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(29.2f, 0f, 0f))));
        Assert.Equal(1, mesh.RegionCount);
    }

    [Theory]
    // An overhang above head height, a kerb below the step height: neither blocks. A crate between does.
    [InlineData(2.5f, 3.5f, true)]
    [InlineData(0f, 0.3f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(1.5f, 2.5f, false)]
    public void Obstacles_block_only_between_step_and_agent_height(float bottom, float top, bool walkable)
    {
        NavMeshBuildInput input = NavLevels.Floor();
        // Added as an obstacle only, with no surface of its own, so the probe tells whether the
        // floor beneath stays open. The blocking band runs from the 0.4 m step to the 2 m agent
        // height.
        input.Obstacles.Add(new NavBox(new Vector3(0f, (bottom + top) / 2f, 0f), new Vector3(1f, (top - bottom) / 2f, 1f)));

        NavMesh mesh = NavMeshBuilder.Bake(input);

        Assert.Equal(walkable, mesh.IsWalkable(mesh.CellAt(Vector3.Zero)));
    }

    [Fact]
    public void A_rotated_block_blocks_its_own_footprint()
    {
        NavMeshBuildInput input = NavLevels.Floor();
        NavBox block = NavLevels.Block(0f, 0f, 8f, 3f, 0.5f, yaw: 45f);
        input.AddBlock(block);

        NavMesh mesh = NavMeshBuilder.Bake(input);

        // Along the rotated wall's length, blocked; across the unrotated wall's line, free.
        Assert.False(mesh.IsWalkable(mesh.CellAt(new Vector3(2f, 0f, -2f))));
        // This point is about 3.5 m from the wall's line, and the blocked one 2.8 m along it,
        // inside the 4 m half length. A wrong sign of the yaw would swap the two results.
        Assert.True(mesh.IsWalkable(mesh.CellAt(new Vector3(2.5f, 0f, 2.5f))));
    }

    [Fact]
    public void A_raised_floor_is_walkable_on_top_and_reached_only_by_its_ramp()
    {
        NavMeshBuildInput input = NavLevels.Floor();
        // A 1 m platform 6 × 6 m around (10, 0); a 20° ramp runs down from its −X side.
        input.AddBlock(NavLevels.Block(10f, 0f, 6f, 1f, 6f));
        // Baked before the ramp is added to the same input, which gives the unconnected mesh to
        // compare with.
        NavMesh withoutRamp = NavMeshBuilder.Bake(input);
        float length = 1f / MathF.Sin(20f * MathEx.Deg2Rad);
        float run = length * MathF.Cos(20f * MathEx.Deg2Rad);
        // For a 1 m rise at 20° the slab is about 2.92 m long and covers 2.75 m of floor, so its
        // centre lies half that run before the platform's edge at x = 7. It is lowered by its half
        // thickness to bring the top face, not the middle, to the right height.
        input.Surfaces.Add(new NavBox(new Vector3(7f - (run / 2f), 0.5f - 0.05f, 0f), new Vector3(length / 2f, 0.05f, 1.5f), MathEx.Euler(0f, 0f, 20f)));
        NavMesh withRamp = NavMeshBuilder.Bake(input);

        var top = new Vector3(11f, 1f, 0f);
        int topCell = withRamp.CellAt(top);
        Assert.True(withRamp.IsWalkable(topCell));
        Assert.Equal(1f, withRamp.HeightOf(topCell), 2);
        int ground = withRamp.CellAt(new Vector3(-5f, 0f, 0f));
        Assert.Equal(withRamp.RegionOf(ground), withRamp.RegionOf(topCell));
        Assert.NotEqual(withoutRamp.RegionOf(withoutRamp.CellAt(new Vector3(-5f, 0f, 0f))), withoutRamp.RegionOf(withoutRamp.CellAt(top)));
        // Halfway up the ramp the ground is halfway up.
        Assert.Equal(0.5f, withRamp.SampleHeight(new Vector3(7f - (run / 2f), 0f, 0f)), 1);
    }

    [Fact]
    public void A_surface_steeper_than_the_limit_is_not_ground()
    {
        NavMeshBuildInput input = NavLevels.Floor();
        input.Surfaces.Add(new NavBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 0.05f, 2f), MathEx.Euler(0f, 0f, 60f)));

        NavMesh mesh = NavMeshBuilder.Bake(input);

        // The 60° slab is not ground; the floor under it still is.
        Assert.Equal(0f, mesh.HeightOf(mesh.CellAt(new Vector3(0.1f, 0f, 0f))), 3);
    }

    [Fact]
    public void No_surfaces_bake_an_empty_mesh()
    {
        NavMesh mesh = NavMeshBuilder.Bake(new NavMeshBuildInput());

        Assert.Equal(0, mesh.WalkableCount);
        // An empty mesh answers a search with false rather than an exception, so callers can ask
        // before any ground exists.
        Assert.False(mesh.TryFindNearest(Vector3.Zero, 10f, out _));
    }

    [Theory]
    // Two 1 m blocks this far apart along x (and along z when both): 10 km needs 1.6 G cells, 10,000 km would
    // overflow a 32-bit count, and a box that is not finite has no size at all.
    [InlineData(10_000f, false)]
    [InlineData(10_000_000f, false)]
    [InlineData(10_000_000f, true)]
    [InlineData(float.MaxValue, true)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, true)]
    public void A_grid_too_large_to_make_is_refused_before_anything_is_allocated(float apart, bool diagonal)
    {
        var input = new NavMeshBuildInput();
        input.AddBlock(new NavBox(Vector3.Zero, new Vector3(0.5f)));
        input.AddBlock(new NavBox(new Vector3(apart, 0f, diagonal ? apart : 0f), new Vector3(0.5f)));
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshBuilder.Bake(input));

        Assert.Contains("is more than a bake may make", e.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
    }

    [Fact]
    public void The_measure_of_a_grid_is_what_the_bake_makes_and_the_cap_can_be_set()
    {
        var input = new NavMeshBuildInput();
        input.AddBlock(new NavBox(new Vector3(0f, -0.25f, 0f), new Vector3(20f, 0.25f, 10f)));
        input.AddBlock(new NavBox(new Vector3(3f, 1f, 2f), new Vector3(1f, 1f, 1f), Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f)));

        NavGridSize size = NavMeshBuilder.Measure(input);
        NavMesh mesh = NavMeshBuilder.Bake(input);

        Assert.Equal((size.Width, size.Depth, size.Cells), (mesh.Width, mesh.Depth, (long)mesh.NodeCount));
        Assert.True(size.FootprintCells >= 2 * size.Cells, "the floor is walked over and grown as an obstacle: twice its cells at least");
        input.MaxCells = size.Cells - 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshBuilder.Bake(input));
        input.MaxCells = size.Cells;
        Assert.Equal(mesh.NodeCount, NavMeshBuilder.Bake(input).NodeCount);
    }
}
