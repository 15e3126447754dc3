/*
 * Tests the geometry behind the level checks: whether a body with its feet at a point overlaps a
 * block, and whether a point lies over the top of one. A floor, a wall that can be turned and a
 * table serve as blocks.
 */
using System.Numerics;

namespace Hushfall.Game.Tests.Levels;

public class LevelPlacementTests
{
    // A 6 m wall, 3 m tall and 0.5 m thick, across +Z at z = 4; a table 0.9 m high; the floor's top at y = 0.
    private static readonly LevelBlock _floor = new("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(20f, 0.5f, 20f), 0f, LevelMaterial.Floor);
    private static readonly LevelBlock _table = new("Table", new Vector3(3f, 0.45f, -6f), new Vector3(1.6f, 0.9f, 0.8f), 0f, LevelMaterial.Stone);

    private static LevelBlock Wall(float yaw) => new("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.5f), yaw, LevelMaterial.Wall);

    /// <summary>
    /// Unturned, the wall spans x from -3 to 3 and z from 3.75 to 4.25; at yaw 90 it spans z from 1
    /// to 7 instead, so z = 6.5 hits it and x = 2.9 is clear. Feet exactly on the table top at 0.9
    /// do not overlap the table.
    /// </summary>
    public static TheoryData<float, Vector3, string?> Bodies => new()
    {
        // wall yaw, feet, block the body overlaps
        { 0f, new Vector3(0f, 0f, 0f), null },
        { 0f, new Vector3(0f, 0f, 4.3f), "Wall" },
        { 0f, new Vector3(0f, 0f, 4.8f), null },
        { 0f, new Vector3(2.9f, 0f, 4f), "Wall" },
        { 0f, new Vector3(0f, 3.05f, 4f), null },
        { 0f, new Vector3(0f, 2.6f, 4f), "Wall" },
        { 90f, new Vector3(2.9f, 0f, 4f), null },
        { 90f, new Vector3(0f, 0f, 6.5f), "Wall" },
        { 0f, new Vector3(3f, 0.9f, -6f), null },
        { 0f, new Vector3(3f, 0f, -5.3f), "Table" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_standing_in_a_block_is_found_and_one_standing_on_or_beside_it_is_not(float wallYaw, Vector3 feet, string? block)
    {
        LevelBlock[] blocks = [_floor, Wall(wallYaw), _table];

        Assert.Equal(block, LevelPlacement.Overlapping(blocks, feet)?.Name);
    }

    /// <summary>
    /// The floor reaches 10 m from the centre, so x = 10.5 is off its edge, and y = -1 lies below
    /// its top.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -8f, true)]
    [InlineData(9.9f, 0f, 9.9f, true)]
    [InlineData(3f, 0.9f, -6f, true)]
    [InlineData(10.5f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, false)]
    public void The_start_must_be_over_the_top_of_some_block(float x, float y, float z, bool standing)
    {
        LevelBlock[] blocks = [_floor, _table];

        Assert.Equal(standing, LevelPlacement.StandsAboveBlock(blocks, new Vector3(x, y, z)));
    }
}
