using Hushfall.Platform.UI;

/// <summary>
/// The times on the level-complete panel: this run's real and game time, the level's bests, and a mark on each
/// best the run has just set. It stores the bests as the panel opens, in the same frame as the level's win is
/// stored, so the saved preferences never hold a best for a level they do not hold as won.
/// </summary>
public class BestTimesBoard : Behaviour
{
    public string BestFormat = "BEST {0}";

    public UiText? TimeText;
    public UiText? GameTimeText;
    public UiText? BestTimeText;
    public UiText? BestGameTimeText;
    public SceneObject? NewBestTime;
    public SceneObject? NewBestGameTime;

    protected override void OnEnable()
    {
        // Only a won run has a time worth keeping.
        if (GameManager.Instance is not { _LevelComplete: true } || LevelTimer.Instance is not { } timer)
        {
            return;
        }

        // A custom level keeps its own bests, by its file, never a shipped level's.
        BestTimes.Outcome times = BestTimes.RecordWin(Prefs, BestTimeKeys.OfRunning(LevelManager.Instance!.LevelToUnlocked), timer.RealSeconds, timer.GameSeconds);
        TimeText!.Text = BestTimes.Format(times.Real);
        GameTimeText!.Text = BestTimes.Format(times.Game);
        BestTimeText!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, BestFormat, BestTimes.Format(times.BestReal));
        BestGameTimeText!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, BestFormat, BestTimes.Format(times.BestGame));
        NewBestTime!.SetActive(times.NewBestReal);
        NewBestGameTime!.SetActive(times.NewBestGame);
    }
}
