using Hushfall.Platform.UI;

/// <summary>
/// The small replay button of one level in the level select: shown only while that level has a replay (looked
/// up each time the level select opens), and it plays that replay, or says why it cannot.
/// </summary>
public class ReplayLevelButton : Behaviour
{
    public int Level;
    public Button? Button;
    public ReplayViewer? Viewer;

    /// <summary>The panel the replay hides while it shows (the level select).</summary>
    public SceneObject? Panel;

    protected override void OnEnable() => Refresh();

    public void Refresh() => Button?.SceneObject.SetActive(ReplayLibrary.Of(Engine!).Has(Level));

    public void Play()
    {
        Replay? replay = ReplayLibrary.Of(Engine!).Find(Level, out string? problem);
        if (replay == null)
        {
            ToastTools.ShowMessage(problem ?? "This replay cannot be played", ToastTools.Position.center, ToastTools.Time.threeSecond);
            return;
        }

        Viewer!.Watch(replay, Panel);
    }
}
