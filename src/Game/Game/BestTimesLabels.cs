using Hushfall.Platform.UI;

/// <summary>
/// Writes the level's best times under the number of every reached level's button in the level select, each
/// time the select opens; a level never won, or not reached, shows nothing.
/// </summary>
public class BestTimesLabels : Behaviour
{
    /// <summary>One per level button, in level order.</summary>
    public UiText[] Lines = [];

    protected override void OnEnable()
    {
        int unlocked = Prefs.GetInt(StoredKeys.LevelToReach1, 1);
        for (int i = 0; i < Lines.Length; i++)
        {
            Lines[i].Text = i + 1 <= unlocked ? BestTimes.LevelSelectLine(Prefs, i) : string.Empty;
        }
    }
}
