/*
 * Lays out the helicopter's path as child objects in the order of the level's list, and creates
 * nothing when the level has no helicopter.
 */
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    private static void AddHelicopter(Scene scene, Transform root, LevelData level)
    {
        if (level.Helicopter is { } heli)
        {
            SceneObject path = scene.Create("Helicopter Path", root);
            foreach (System.Numerics.Vector3 p in heli.Path)
            {
                scene.Create("Waypoint", path.Transform).Transform.LocalPosition = p;
            }
        }
    }
}
