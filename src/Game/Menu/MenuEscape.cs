using Hushfall.Platform.Input;

/// <summary>
/// Escape in the menu: from an open panel, back to the main panel; from the main panel, out of the game.
/// A panel that is loading a level keeps the key to itself (the loading panel has no way back).
/// </summary>
public class MenuEscape : Behaviour
{
    public SceneObject? MainPanel;
    public SceneObject[] Panels = [];
    public SceneObject? Loading;

    /// <summary>Closes a panel for the main one; the showcase goes back to its slow motion, which the level select's start undid.</summary>
    public static void Back(SceneObject panel, SceneObject main)
    {
        panel.SetActive(false);
        main.SetActive(true);
        MainMenu_TimeManager.Instance?.DoSlowmotion();
    }

    protected override void Update()
    {
        if (!Input.WentDown(Key.Escape) || MainPanel == null || Loading is { ActiveSelf: true })
        {
            return;
        }

        foreach (SceneObject panel in Panels)
        {
            if (panel.ActiveSelf)
            {
                Back(panel, MainPanel);
                return;
            }
        }

        if (MainPanel.ActiveSelf)
        {
            Log.Info("quit from the menu");
            Engine!.Quit();
        }
    }
}
