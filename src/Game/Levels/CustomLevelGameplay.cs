using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Builds the chosen custom level into the gameplay scene, after the shipped levels, and fits the level-complete
/// panel to it: the level's name instead of a number, no diamonds (a level anyone can write must not mint them),
/// and no next level.
/// </summary>
public static class CustomLevelGameplay
{
    // Half the step between the card's buttons: Restart and Menu centred once Next is gone.
    private const float NextButtonShift = 135f;

    /// <summary>
    /// Adds the custom level named by the stored choice, if there is one; null when none is chosen or its file no
    /// longer loads (then the choice is dropped, the log says why, and the stored shipped level plays).
    /// </summary>
    public static CustomLevelRun? Add(Scene scene, LevelManager levels, GameManager game)
    {
        Engine engine = scene.Engine;
        string file = engine.Prefs.GetString(StoredKeys.CustomLevelFile);
        if (file.Length == 0)
        {
            return null;
        }

        LevelData level;
        try
        {
            level = CustomLevels.Of(engine).Load(file);
        }
        catch (LevelFileException e)
        {
            // Changed or removed since the menu listed it.
            engine.Log.Warning($"custom level not played, the stored level instead: {e.Message}");
            engine.Prefs.DeleteKey(StoredKeys.CustomLevelFile);
            return null;
        }

        SceneObject root = LevelBuilder.Build(scene, level);
        int slot = levels.Levels.Length;
        levels.Levels = [.. levels.Levels, root];
        levels.Player_Position = [.. levels.Player_Position, root.Transform.Find(LevelBuilder.StartName)!];

        CustomLevelRun run = scene.Create("CustomLevelRun").AddComponent<CustomLevelRun>();
        run.File = file;
        run.LevelName = new CustomLevelEntry(file, level, null).Title;
        run.Slot = slot;

        Transform panel = game.LevelComplete!.Transform;
        panel.SceneObject.GetComponent<LevelReward>()!.Enabled = false;
        panel.Find("Card/Earned")!.SceneObject.SetActive(false);
        panel.Find("Card/NextLevel")!.SceneObject.SetActive(false);
        // The two buttons left close up in the middle of the card.
        foreach (string button in (string[])["Card/Restart", "Card/Menu"])
        {
            UiRect rect = panel.Find(button)!.SceneObject.GetComponent<UiRect>()!;
            rect.AnchoredPosition += new System.Numerics.Vector2(NextButtonShift, 0f);
        }

        SceneObject number = panel.Find("Card/Level")!.SceneObject;
        number.GetComponent<LevelNumberLabel>()!.Enabled = false;
        number.GetComponent<UiText>()!.Text = run.LevelName.ToUpperInvariant();
        return run;
    }
}
