/// <summary>What a key or pad button asks of the replay viewer.</summary>
public enum ReplayCommand
{
    Back,
    TogglePause,
    Restart,
    SwitchCamera,
    MakeClip,
    StepBack,
    StepForward,
    Slower,
    Faster,
}
