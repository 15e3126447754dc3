using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The broken version of an enemy: red shards laid out in a grid through the body's volume (far enough apart that
/// no two start touching), each a small rigid body that the root's <see cref="ShardBurst"/> throws outward.
/// </summary>
public static class BrokenBodies
{
    /// <summary>The shape of one body's grid: how many pieces across, deep and high, their spacing and size.</summary>
    public sealed record Grid(int Columns, int Rows, int Levels, float Spacing, float LevelHeight, float FirstLevel, float ShardSize, float ShardMass);

    public static SceneObject Build(string name, Grid grid, float? burstCentre = null)
    {
        var root = new SceneObject(name);
        ShardBurst burst = root.AddComponent<ShardBurst>();
        if (burstCentre is { } centre)
        {
            burst.CentreHeight = centre;
        }

        EnemyShards.Burst(root.AddComponent<ParticleEffect>()).PlayOnEnable = true;
        int index = 0;
        for (int level = 0; level < grid.Levels; level++)
        {
            for (int column = 0; column < grid.Columns; column++)
            {
                for (int row = 0; row < grid.Rows; row++)
                {
                    var at = new Vector3(
                        (column - ((grid.Columns - 1) / 2f)) * grid.Spacing,
                        grid.FirstLevel + (level * grid.LevelHeight),
                        (row - ((grid.Rows - 1) / 2f)) * grid.Spacing);
                    AddShard(root, index++, at, grid);
                }
            }
        }

        return root;
    }

    private static void AddShard(SceneObject root, int index, Vector3 position, Grid grid)
    {
        var shard = new SceneObject("Shard") { Layer = Layers.Shard };
        shard.Transform.SetParent(root.Transform, worldPositionStays: false);
        shard.Transform.SetLocalPositionAndRotation(position, MathEx.Euler(Spread(index, 1) * 360f, Spread(index, 2) * 360f, Spread(index, 3) * 360f));
        MeshRenderer look = shard.AddComponent<MeshRenderer>();
        float s = grid.ShardSize + (Spread(index, 4) * 0.1f);
        look.Mesh = RenderMesh.Shard(new Vector3(s, s * (0.8f + (Spread(index, 5) * 0.6f)), s));
        look.Material = EnemyShards.Material;
        RigidBody body = shard.AddComponent<RigidBody>();
        body.Mass = grid.ShardMass;
        body.AngularDrag = 0.1f;
        shard.AddComponent<SphereCollider>().Radius = 0.05f;
    }

    // A fixed scatter in [0, 1) per piece and purpose, so every broken body of a kind is built alike.
    private static float Spread(int index, int salt)
    {
        float x = MathF.Sin(((index + 1) * 12.9898f) + (salt * 78.233f)) * 43758.547f;
        return x - MathF.Floor(x);
    }
}
