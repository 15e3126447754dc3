using System.Globalization;
using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;
using KESTREL.Hushfall;

/// <summary>
/// Stands in for the main menu until the menus exist: the title and a button per level (locked ones greyed out)
/// that stores the chosen level and opens the gameplay scene.
/// </summary>
public static class MainMenuPlaceholderScene
{
    private const int Columns = 6;

    public static void Build(Scene scene)
    {
        scene.Create("FacebookAnalytics").AddComponent<FacebookAnalytics>();
        SceneBits.AddCamera(scene, new Vector3(0f, 1.6f, -7f), new Vector3(0f, 0.8f, 0f));
        SceneBits.AddGround(scene);
        SceneBits.AddText(scene, "Title", "HUSHFALL", new Vector2(0.5f, 0.18f), 0.11f, SceneBits.Ink);
        SceneBits.AddText(scene, "Hint", "Choose a level. Esc quits.", new Vector2(0.5f, 0.88f), 0.035f, SceneBits.Ink.WithAlpha(0.8f));
        scene.Create("Menu").AddComponent<QuitOnEscape>();

        Canvas canvas = UiFactory.CreateCanvas(scene, "Levels", 1);
        int unlocked = scene.Engine.Prefs.GetInt(StoredKeys.LevelToReach1, 1);
        for (int i = 0; i < LevelFileLoader.LevelCount; i++)
        {
            int level = i;
            var position = new Vector2(((i % Columns) - ((Columns - 1) * 0.5f)) * 190f, 120f - ((i / Columns) * 170f));
            Button b = UiFactory.CreateButton(canvas.Rect, $"Level {i + 1}", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f), position, new Vector2(150f, 130f));
            // Unlocked levels are those whose number is within the stored count.
            b.Interactable = i + 1 <= unlocked;
            b.OnClick.Add(() =>
            {
                scene.Engine.Prefs.SetInt(StoredKeys.LevelID, level);
                scene.Engine.Time.Scale = 1f;
                scene.Engine.Scenes.Load(GameScenes.Gameplay);
            });
        }
    }
}
