/*
 * Builds the intro scene in one pass: analytics object, camera, ground, shapes, two lines of text
 * and finally the IntroSequence component. The moving shapes go through AddDrifter, which gives
 * each an IntroDrift with its own spin and phase; the column and the wall are plain shapes.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>The intro: the title over a few slowly drifting shapes, then the main menu.</summary>
public static class IntroScene
{
    public static void Build(Scene scene)
    {
        // The analytics live for the whole run from the first scene on.
        scene.Create("FacebookAnalytics").AddComponent<KESTREL.Hushfall.FacebookAnalytics>();
        SceneBits.AddCamera(scene, new Vector3(0f, 1.9f, -3.4f), new Vector3(0f, 1.75f, 2.5f));

        SceneBits.AddGround(scene);
        // The five drifters have different phases (0, 0.35, 0.7, 0.15, 0.55), so no two share a
        // starting point. The small shard and splinter turn fastest: at 45 degrees a second the
        // shard's Y spin takes 8 seconds a turn, the block's 18 takes 20.
        AddDrifter(scene, "Block", Shape.Box, new Vector3(-2.6f, 1.1f, 1.5f), new Vector3(1.2f, 1.2f, 1.2f), SceneBits.Stone, new Vector3(8f, 18f, 0f), 0f);
        AddDrifter(scene, "Ball", Shape.Sphere, new Vector3(2.4f, 1.3f, 2.2f), new Vector3(1.1f), SceneBits.Stone, new Vector3(0f, 10f, 0f), 0.35f);
        AddDrifter(scene, "Figure", Shape.Capsule, new Vector3(0.2f, 0.9f, 3.5f), new Vector3(0.7f, 1.8f, 0.7f), SceneBits.Enemy, new Vector3(0f, 14f, 0f), 0.7f);
        AddDrifter(scene, "Shard", Shape.Box, new Vector3(1.2f, 1.5f, 1.2f), new Vector3(0.22f, 0.22f, 0.55f), SceneBits.Enemy, new Vector3(30f, 45f, 10f), 0.15f);
        AddDrifter(scene, "Splinter", Shape.Box, new Vector3(-0.9f, 1.9f, 2.4f), new Vector3(0.15f, 0.4f, 0.15f), SceneBits.Enemy, new Vector3(-25f, 20f, 35f), 0.55f);
        // Still scenery, farther back. Each height is half the size, so the base rests at y = 0: 4
        // / 2 = 2 here and 2.5 / 2 = 1.25 for the wall.
        SceneBits.AddShape(scene, "Column", Shape.Cylinder, new Vector3(-4.5f, 2f, 7f), new Vector3(0.9f, 4f, 0.9f), SceneBits.Stone);
        SceneBits.AddShape(scene, "Wall", Shape.Box, new Vector3(4.5f, 1.25f, 8f), new Vector3(3.5f, 2.5f, 0.4f), SceneBits.Stone);

        SceneBits.AddText(scene, "Title", "HUSHFALL", new Vector2(0.5f, 0.2f), 0.13f, SceneBits.Ink);
        SceneBits.AddText(scene, "Tagline", "time moves when you move", new Vector2(0.5f, 0.31f), 0.035f, SceneBits.Ink.WithAlpha(0.75f));

        scene.Create("Intro").AddComponent<IntroSequence>();
    }

    /// <summary>
    /// Spin and phase are set after AddComponent returns, so anything IntroDrift does while being
    /// added would still see its defaults.
    /// </summary>
    private static void AddDrifter(Scene scene, string name, Shape shape, Vector3 position, Vector3 size, Color color, Vector3 spin, float phase)
    {
        SceneObject o = SceneBits.AddShape(scene, name, shape, position, size, color);
        IntroDrift drift = o.AddComponent<IntroDrift>();
        drift.SpinDegreesPerSecond = spin;
        drift.Phase = phase;
    }
}
