namespace Hushfall.Platform.Navigation;

/// <summary>
/// What a bake of a <see cref="NavMeshBuildInput"/> would take, worked out before anything is allocated: the grid's
/// columns and rows (with the margin of one empty cell all round) and its cells, and the cells visited for the boxes,
/// each box counting those under it (an obstacle grown by the agent radius). Counts too large to hold, or made from
/// boxes that are not finite, read as <see cref="long.MaxValue"/>.
/// </summary>
public readonly record struct NavGridSize(long Width, long Depth, long Cells, long FootprintCells);
