using Hushfall.Platform.UI;

/// <summary>
/// Shows the lock marker of every level past the ones reached. Which markers a reached level shows, and whether a
/// locked button can still be pressed, is up to the screen as it was built.
/// </summary>
public class LevelUnlocked : Behaviour
{
    public Button[] LevelButtons = [];
    public Image[] LevelLocked = [];

    protected override void Start()
    {
        int unlocked = Prefs.GetInt(StoredKeys.LevelToReach1, 1);
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            // A screen with fewer markers than buttons leaves the rest unmarked rather than failing on them.
            if (i + 1 > unlocked && i < LevelLocked.Length && LevelLocked[i] is { } marker)
            {
                marker.SceneObject.SetActive(true);
            }
        }
    }
}
