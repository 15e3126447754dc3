/*
 * Turns each wave of the level into a parent object numbered from 1, with an empty child at each
 * spawn point; a wave without points still gets its parent.
 */
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    private static void AddWaves(Scene scene, Transform root, LevelData level)
    {
        SceneObject waves = scene.Create("Waves", root);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            SceneObject wave = scene.Create($"Wave {w + 1}", waves.Transform);
            foreach (System.Numerics.Vector3 p in level.Waves[w].SpawnPoints)
            {
                scene.Create("Spawn Point", wave.Transform).Transform.LocalPosition = p;
            }
        }
    }
}
