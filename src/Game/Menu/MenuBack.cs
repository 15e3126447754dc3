/// <summary>The way back from a menu panel to the main one.</summary>
public static class MenuBack
{
    /// <summary>Closes a panel for the main one; the showcase goes back to its slow motion, which the level select's start undid.</summary>
    public static void ToMain(SceneObject panel, SceneObject main)
    {
        panel.SetActive(false);
        main.SetActive(true);
        MainMenu_TimeManager.Instance?.DoSlowmotion();
    }
}
