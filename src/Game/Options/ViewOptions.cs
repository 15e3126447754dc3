using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>The options that act on the gameplay view: the camera's field of view, the eye's bob and shake, the bullets' highlight.</summary>
public static class ViewOptions
{
    /// <summary>Adds them to the player's <paramref name="camera"/> (a child of <paramref name="player"/>) and to <paramref name="scene"/>.</summary>
    public static void Add(Scene scene, SceneObject player, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(camera);
        camera.SceneObject.AddComponent<FieldOfViewOption>().View = camera;
        camera.SceneObject.AddComponent<ViewMotion>().Body = player.Transform;
        scene.Create("EnemyBulletHighlight").AddComponent<EnemyBulletHighlight>();
    }
}
