namespace Hushfall.Platform.Navigation;

/// <summary>How a computed path relates to its requested goal.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the goal (or the goal's nearest point on the mesh).</summary>
    Complete,

    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no mesh, or the start is nowhere near the mesh.</summary>
    Invalid,
}
