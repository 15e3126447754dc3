using Hushfall.Platform.Input;

/// <summary>Shows or hides the frame-time label with F3; sits on an object that stays active while the label is hidden.</summary>
public class PerformanceLabelToggle : Behaviour
{
    public SceneObject? Label;

    protected override void Update()
    {
        if (Label != null && Input.WentDown(Key.F3))
        {
            Label.SetActive(!Label.ActiveSelf);
        }
    }
}
