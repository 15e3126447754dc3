/*
 * Builds a brawler from its level entry as a tagged, upright capsule with a humanoid figure of the
 * same 1.8 height, its centre raised by half so the entry's position marks the feet.
 */
using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    private static void AddBrawler(Scene scene, Transform parent, LevelEnemy e, string name)
    {
        SceneObject o = scene.Create(name, parent);
        o.Tag = EnemyTag;
        o.Transform.SetLocalPositionAndRotation(e.Position, MathEx.Euler(0f, e.Yaw, 0f));
        CapsuleCollider body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        HumanoidBuilder.Build(o, 1.8f, GameplayScene.EnemyLook);
    }
}
