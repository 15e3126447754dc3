using System.Numerics;

namespace Hushfall.Platform.Navigation;

/// <summary>Whether an agent can walk in a straight line between two points; used to pull paths tight.</summary>
public interface ISightTest
{
    /// <summary>True when the straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable ground.</summary>
    bool IsClear(Vector3 from, Vector3 to);
}
