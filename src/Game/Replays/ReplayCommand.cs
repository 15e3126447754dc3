/// <summary>What a shortcut key or pad button asks of the replay viewer.</summary>
public enum ReplayCommand
{
    TogglePause,
    Restart,
    SwitchCamera,
    MakeClip,
}
