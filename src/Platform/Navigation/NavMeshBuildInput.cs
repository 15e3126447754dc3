namespace Hushfall.Platform.Navigation;

/// <summary>
/// What a navigation mesh is baked from: the boxes agents walk on, the boxes that block them, and the agents'
/// size and climbing limits. A box may be in both lists (a crate whose top can be walked on and whose sides block).
/// </summary>
public sealed class NavMeshBuildInput
{
    /// <summary>Boxes whose upward-facing top (within <see cref="MaxSlope"/>) is walkable ground.</summary>
    public List<NavBox> Surfaces { get; } = [];

    /// <summary>Boxes that block agents wherever they cut the space an agent needs above the ground.</summary>
    public List<NavBox> Obstacles { get; } = [];

    /// <summary>Agent radius in metres: obstacles grow and ledges shrink by it, so an agent's centre stays on the mesh.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Agent height in metres: an obstacle lower than this above the ground blocks it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, in degrees from horizontal.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest rise between neighbouring ground an agent steps over, in metres; obstacles lower than this do not block.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>The side of a cell unless set otherwise, in metres.</summary>
    public const float DefaultCellSize = 0.25f;

    /// <summary>The most cells a bake allocates unless set otherwise (each costs about 20 bytes across the bake and the mesh).</summary>
    public const long DefaultMaxCells = 4_000_000;

    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; set; } = DefaultCellSize;

    /// <summary>The most cells the grid may have; a bake that would need more is refused before it allocates any.</summary>
    public long MaxCells { get; set; } = DefaultMaxCells;

    /// <summary>Adds a level block: walkable on top and an obstacle at its sides.</summary>
    public void AddBlock(NavBox box)
    {
        Surfaces.Add(box);
        Obstacles.Add(box);
    }
}
