using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

/// <summary>Levels of the size the game has: a 60 × 60 m floor (top at y = 0) with box blocks on it.</summary>
internal static class NavLevels
{
    public const float Half = 30f;

    public static NavMeshBuildInput Floor(float agentRadius = 0.5f)
    {
        var input = new NavMeshBuildInput { AgentRadius = agentRadius, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f };
        input.Surfaces.Add(new NavBox(new Vector3(0f, -0.5f, 0f), new Vector3(Half, 0.5f, Half)));
        return input;
    }

    /// <summary>A block standing on the floor, from its footprint centre, full size and yaw in degrees.</summary>
    public static NavBox Block(float x, float z, float sizeX, float height, float sizeZ, float yaw = 0f) =>
        new(new Vector3(x, height / 2f, z), new Vector3(sizeX / 2f, height / 2f, sizeZ / 2f), MathEx.Euler(0f, yaw, 0f));

    /// <summary>A 10 m wall across X at z = 0 from x = −5 to 5 (0.5 m thick, 3 m tall), blocking the straight way from −Z to +Z.</summary>
    public static NavMesh WallLevel(float agentRadius = 0.5f)
    {
        NavMeshBuildInput input = Floor(agentRadius);
        input.AddBlock(Block(0f, 0f, 10f, 3f, 0.5f));
        return NavMeshBuilder.Bake(input);
    }

    /// <summary>A 6 × 6 m pen of 3 m walls around (10, 10): nothing outside reaches inside.</summary>
    public static NavMesh PenLevel()
    {
        NavMeshBuildInput input = Floor();
        input.AddBlock(Block(10f, 7f, 6.5f, 3f, 0.5f));
        input.AddBlock(Block(10f, 13f, 6.5f, 3f, 0.5f));
        input.AddBlock(Block(7f, 10f, 0.5f, 3f, 6.5f));
        input.AddBlock(Block(13f, 10f, 0.5f, 3f, 6.5f));
        return NavMeshBuilder.Bake(input);
    }

    public static NavMesh Open() => NavMeshBuilder.Bake(Floor());

    /// <summary>Whether a point lies inside a box grown sideways by <paramref name="margin"/>.</summary>
    public static bool Inside(NavBox box, Vector3 p, float margin)
    {
        Vector3 local = Vector3.Transform(p - box.Center, Quaternion.Inverse(box.Rotation));
        return MathF.Abs(local.X) < box.HalfExtents.X + margin && MathF.Abs(local.Z) < box.HalfExtents.Z + margin
            && local.Y < box.HalfExtents.Y + 0.5f && local.Y > -box.HalfExtents.Y - 0.5f;
    }

    /// <summary>Points every 5 cm along the corners of a path.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = Math.Max(1, (int)(length / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
            }
        }
    }
}
