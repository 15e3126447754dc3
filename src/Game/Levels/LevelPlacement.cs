using System.Numerics;

/// <summary>
/// Where a standing body (the player's or an enemy's capsule, feet at the given point) fits among a level's blocks.
/// </summary>
internal static class LevelPlacement
{
    public const float BodyRadius = 0.5f;
    public const float BodyHeight = 2f;

    // A body may touch a block it stands on or leans against; only a real overlap counts.
    private const float Slack = 0.01f;

    /// <summary>True when some block's top lies at or below the feet, under them.</summary>
    public static bool StandsAboveBlock(IReadOnlyList<LevelBlock> blocks, Vector3 feet)
    {
        foreach (LevelBlock b in blocks)
        {
            Vector3 local = ToLocal(b, feet);
            Vector3 half = b.Size / 2f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y >= half.Y - 0.05f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first block that the body standing at <paramref name="feet"/> would overlap, or null.</summary>
    public static LevelBlock? Overlapping(IReadOnlyList<LevelBlock> blocks, Vector3 feet)
    {
        foreach (LevelBlock b in blocks)
        {
            Vector3 local = ToLocal(b, feet);
            Vector3 half = b.Size / 2f;

            // The capsule's core is a vertical segment, and a yaw keeps it vertical in the block's frame.
            float bottom = local.Y + BodyRadius;
            float top = local.Y + BodyHeight - BodyRadius;
            float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
            float dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
            float dy = MathF.Max(MathF.Max(-half.Y - top, bottom - half.Y), 0f);
            float gap = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            if (gap < BodyRadius - Slack)
            {
                return b;
            }
        }

        return null;
    }

    private static Vector3 ToLocal(LevelBlock b, Vector3 point) =>
        Vector3.Transform(point - b.Center, Quaternion.Conjugate(MathEx.Euler(0f, b.Yaw, 0f)));
}
