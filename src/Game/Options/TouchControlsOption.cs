using Hushfall.Platform.TouchControls;

/// <summary>Gives the HUD's on-screen controls the stored choice of when they show (auto, always, never).</summary>
public class TouchControlsOption : OptionFollower
{
    public TouchControlSet? Controls;

    protected override void Follow() => Controls?.Mode = GameOptions.TouchControls(Prefs);
}
