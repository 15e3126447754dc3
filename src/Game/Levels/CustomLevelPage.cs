using Hushfall.Platform.UI;

/// <summary>
/// The level select's second page: the players' own level files instead of the shipped levels, in a scroll view
/// of its own at the same place. The folder is read again every time the page is shown, so a file dropped in
/// while the game runs appears on the next opening. A playable entry opens its level the way a level button does.
/// </summary>
public class CustomLevelPage : Behaviour
{
    public const string ShippedTitle = "SELECT LEVEL";
    public const string CustomTitle = "CUSTOM LEVELS";
    public const string ToCustomLabel = "CUSTOM";
    public const string ToShippedLabel = "LEVELS";

    public ScrollView? ShippedView;
    public ScrollView? CustomView;
    public SliderView? Slider;
    public UiText? Title;
    public UiText? TabLabel;
    public UiText? EmptyText;
    public SceneObject? OpenFolderButton;
    public OpenLevel? Open;
    public LevelLoader? Loader;

    /// <summary>Where an entry's replay button plays, and the panel it hides meanwhile (the level select).</summary>
    public ReplayViewer? Viewer;
    public SceneObject? ReplayPanel;
    public bool ShowingCustom;

    private readonly List<SceneObject> _entries = [];

    /// <summary>What the page listed when it was last shown.</summary>
    public IReadOnlyList<CustomLevelEntry> Listed { get; private set; } = [];

    /// <summary>The line shown over an empty page; with a folder, the page offers to open it under the line.</summary>
    public static string EmptyLine(string? folder) => folder is null
        ? "No custom levels: this game keeps no data folder."
        : "No custom levels yet. Put level files in your levels folder to play them here.";

    /// <summary>Bound to the empty page's OPEN FOLDER: the levels folder in the system's file manager, made first if missing.</summary>
    public void OpenFolder()
    {
        if (CustomLevels.Of(Engine!).Folder is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The opener then finds no folder and says so to the player.
            Log.Warning($"the levels folder could not be made: {e.Message}");
        }

        Engine!.Service<Hushfall.Platform.Services.LinkOpener>().OpenFolder(folder, Log);
    }

    protected override void OnEnable()
    {
        // Back on the level select after a while away: the folder may have changed meanwhile.
        if (ShowingCustom)
        {
            ShowCustom();
        }
    }

    /// <summary>Bound to the page button: from either page to the other.</summary>
    public void Toggle()
    {
        if (ShowingCustom)
        {
            ShowShipped();
        }
        else
        {
            ShowCustom();
        }
    }

    public void ShowCustom()
    {
        ShowingCustom = true;
        CustomLevels levels = CustomLevels.Of(Engine!);
        Listed = levels.List();
        Rebuild(levels.Folder);
        Switch();
    }

    public void ShowShipped()
    {
        ShowingCustom = false;
        Switch();
    }

    /// <summary>Bound to a playable entry: remembers its file and loads the gameplay scene behind the loading panel.</summary>
    public void Play(string file)
    {
        Open!.CustomLevelToPlay(file);
        Loader!.LoadLevel(GameScenes.Gameplay);
    }

    private void Rebuild(string? folder)
    {
        foreach (SceneObject old in _entries)
        {
            // Off at once, so that the new entries of the same names are the only ones found and drawn.
            old.SetActive(false);
            Engine!.Destroy(old);
        }

        _entries.Clear();
        EmptyText!.Text = Listed.Count == 0 ? EmptyLine(folder) : string.Empty;
        EmptyText.SceneObject.SetActive(Listed.Count == 0);
        OpenFolderButton?.SetActive(Listed.Count == 0 && folder != null);
        _entries.AddRange(CustomLevelPanel.BuildEntries(CustomView!, Listed, Play));
        _entries.AddRange(CustomLevelRecords.Add(CustomView!, Listed, Viewer, ReplayPanel));
        CustomView!.HorizontalValue = 0f;
    }

    private void Switch()
    {
        ShippedView!.Transform.Parent!.SceneObject.SetActive(!ShowingCustom);
        CustomView!.Transform.Parent!.SceneObject.SetActive(ShowingCustom);
        Slider?._HorizontalBar = ShowingCustom ? CustomView : ShippedView;
        Title?.Text = ShowingCustom ? CustomTitle : ShippedTitle;
        TabLabel?.Text = ShowingCustom ? ToShippedLabel : ToCustomLabel;
    }
}
