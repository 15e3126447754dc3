/// <summary>Remembers the level the player picked, for the gameplay scene to start with.</summary>
public class OpenLevel : Behaviour
{
    /// <summary>Bound to each level button with its own 0-based index.</summary>
    public void LevelToPlay(int levelId)
    {
        Prefs.SetInt(StoredKeys.LevelID, levelId);
        Prefs.DeleteKey(StoredKeys.CustomLevelFile);
    }

    /// <summary>Bound to each playable custom level with its file's name; the shipped level chosen last stays stored.</summary>
    public void CustomLevelToPlay(string file)
    {
        Prefs.SetString(StoredKeys.CustomLevelFile, file);
    }
}
