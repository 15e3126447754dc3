using Hushfall.Platform.UI;

/// <summary>
/// The small replay button of one level in the level select (a shipped level, or a custom one on the custom page):
/// shown only while that level has a replay (looked up each time the level select opens), and it plays that
/// replay, or says why it cannot.
/// </summary>
public class ReplayLevelButton : Behaviour
{
    public int Level;

    /// <summary>The custom level file whose replay this is; null for the shipped <see cref="Level"/>.</summary>
    public string? CustomFile;
    public Button? Button;
    public ReplayViewer? Viewer;

    /// <summary>The panel the replay hides while it shows (the level select).</summary>
    public SceneObject? Panel;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        ReplayLibrary library = ReplayLibrary.Of(Engine!);
        Button?.SceneObject.SetActive(CustomFile != null ? library.HasCustom(CustomFile) : library.Has(Level));
    }

    public void Play()
    {
        ReplayLibrary library = ReplayLibrary.Of(Engine!);
        string? problem;
        Replay? replay = CustomFile != null ? library.FindCustom(CustomFile, out problem) : library.Find(Level, out problem);
        if (replay == null)
        {
            ToastTools.ShowMessage(problem ?? "This replay cannot be played", ToastTools.Position.center, ToastTools.Time.threeSecond);
            return;
        }

        Viewer!.Watch(replay, Panel);
    }
}
