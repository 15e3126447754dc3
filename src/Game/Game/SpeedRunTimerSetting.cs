/// <summary>
/// The settings row that switches the HUD's run timer on and off: ON / OFF between two arrows, as the sound
/// row has. It shows the stored value every frame, so the settings card and the pause card always agree.
/// </summary>
public class SpeedRunTimerSetting : Behaviour
{
    public SceneObject? ON;
    public SceneObject? OFF;
    public SceneObject? ON_Arrow;
    public SceneObject? Off_Arrow;

    protected override void OnEnable()
    {
        Show(SpeedRunTimer.IsOn(Prefs));
    }

    protected override void Update()
    {
        Show(SpeedRunTimer.IsOn(Prefs));
    }

    public void TimerOn()
    {
        Prefs.SetInt(StoredKeys.SpeedRunTimer, 1);
        Show(true);
    }

    public void TimerOff()
    {
        Prefs.SetInt(StoredKeys.SpeedRunTimer, 0);
        Show(false);
    }

    // The arrow that would choose the state already shown cannot be pressed.
    private void Show(bool on) => SwitchArrows.Show(on, ON, OFF, ON_Arrow, Off_Arrow);
}
