using System.Globalization;
using Hushfall.Platform.UI;

/// <summary>
/// Pays diamonds for a completed level when the level-complete panel it sits on is shown: more for the first
/// completion of a level than for playing it again. Diamonds buy revivals.
/// </summary>
public class LevelReward : Behaviour
{
    public int FirstCompletion = 5;
    public int LaterCompletion = 1;

    /// <summary>Shows what was earned ("+5").</summary>
    public UiText? EarnedText;

    protected override void OnEnable()
    {
        string cleared = StoredKeys.LevelCleared(LevelManager.Instance!.LevelToUnlocked);
        int earned = Prefs.GetInt(cleared) == 0 ? FirstCompletion : LaterCompletion;
        Prefs.SetInt(cleared, 1);
        Prefs.SetInt(StoredKeys.Heroes, Prefs.GetInt(StoredKeys.Heroes) + earned);
        EarnedText!.Text = "+" + earned.ToString(CultureInfo.InvariantCulture);
    }
}
