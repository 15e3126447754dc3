using System.Numerics;
using Hushfall.Platform.Scenes;

/// <summary>Stands in for the main menu until the menus exist: the title and a way out.</summary>
public static class MainMenuPlaceholderScene
{
    public static void Build(Scene scene)
    {
        SceneBits.AddCamera(scene, new Vector3(0f, 1.6f, -7f), new Vector3(0f, 0.8f, 0f));
        SceneBits.AddGround(scene);
        SceneBits.AddText(scene, "Title", "HUSHFALL", new Vector2(0.5f, 0.32f), 0.11f, SceneBits.Ink);
        SceneBits.AddText(scene, "Hint", "Press Esc to quit", new Vector2(0.5f, 0.6f), 0.04f, SceneBits.Ink.WithAlpha(0.8f));
        scene.Create("Menu").AddComponent<QuitOnEscape>();
    }
}
