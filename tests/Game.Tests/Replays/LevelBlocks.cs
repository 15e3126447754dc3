using System.Numerics;

namespace Hushfall.Game.Tests.Replays;

/// <summary>A level's blocks as its file gives them (centre, full size, yaw), for telling where a point stands.</summary>
public sealed class LevelBlocks(IReadOnlyList<LevelBlock> blocks)
{
    /// <summary>The block that holds <paramref name="point"/> or comes within <paramref name="margin"/> of it, if any.</summary>
    public LevelBlock? Near(Vector3 point, float margin)
    {
        foreach (LevelBlock b in blocks)
        {
            Vector3 local = Local(b, point);
            Vector3 half = b.Size * 0.5f;
            Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
            if (outside.Length() < margin)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>The block the segment from <paramref name="a"/> to <paramref name="b"/> passes through, if any (slabs in each block's own frame).</summary>
    public LevelBlock? Crossed(Vector3 a, Vector3 b)
    {
        foreach (LevelBlock block in blocks)
        {
            Vector3 from = Local(block, a), to = Local(block, b), half = block.Size * 0.5f;
            Vector3 d = to - from;
            float enter = 0f, leave = 1f;
            bool missed = false;
            for (int axis = 0; axis < 3 && !missed; axis++)
            {
                float o = from[axis], v = d[axis], h = half[axis];
                if (MathF.Abs(v) < 1e-9f)
                {
                    missed = o <= -h || o >= h;
                    continue;
                }

                float t1 = (-h - o) / v, t2 = (h - o) / v;
                enter = MathF.Max(enter, MathF.Min(t1, t2));
                leave = MathF.Min(leave, MathF.Max(t1, t2));
                missed = enter >= leave;
            }

            if (!missed)
            {
                return block;
            }
        }

        return null;
    }

    private static Vector3 Local(LevelBlock b, Vector3 point) =>
        Vector3.Transform(point - b.Center, Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f)));
}
