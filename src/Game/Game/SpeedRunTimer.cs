using Hushfall.Platform.UI;

/// <summary>
/// The HUD's run timer, for players who race the levels: the run's real time, and its game time smaller under
/// it, shown while the stored setting asks for it. Each time is two texts, the minutes and seconds and then the
/// hundredths, so a frame only swaps in a shared string and a new one is made once a second at most.
/// </summary>
public class SpeedRunTimer : Behaviour
{
    public LevelTimer? Timer;
    public SceneObject? Display;
    public UiText? RealWhole;
    public UiText? RealHundredths;
    public UiText? GameWhole;
    public UiText? GameHundredths;

    private int _shownReal = -1;
    private int _shownGame = -1;

    /// <summary>Whether the stored setting shows the timer (off until switched on).</summary>
    public static bool IsOn(Hushfall.Platform.Prefs.IPreferenceStore prefs) => prefs.GetInt(StoredKeys.SpeedRunTimer) != 0;

    protected override void LateUpdate()
    {
        bool on = IsOn(Prefs);
        if (Display!.ActiveSelf != on)
        {
            Display.SetActive(on);
        }

        if (!on || Timer == null)
        {
            return;
        }

        Show(BestTimes.ToHundredths(Timer.RealSeconds), ref _shownReal, RealWhole!, RealHundredths!);
        Show(BestTimes.ToHundredths(Timer.GameSeconds), ref _shownGame, GameWhole!, GameHundredths!);
    }

    private static void Show(int hundredths, ref int shown, UiText whole, UiText fraction)
    {
        if (hundredths == shown)
        {
            return;
        }

        if (shown < 0 || hundredths / 100 != shown / 100)
        {
            whole.Text = BestTimes.Whole(hundredths);
        }

        fraction.Text = BestTimes.Hundredths(hundredths);
        shown = hundredths;
    }
}
