/// <summary>
/// Sits in a gameplay scene that plays a custom level: the level manager starts the level in <see cref="Slot"/>,
/// the place after the shipped levels, which opens no next level and earns no shipped level's progress.
/// </summary>
public class CustomLevelRun : Behaviour
{
    private static readonly EngineLocal<CustomLevelRun?> _instance = new();

    public static CustomLevelRun? Instance { get => _instance.Value; set => _instance.Value = value; }

    public string File = "";
    public string LevelName = "";
    public int Slot;

    /// <summary>The slot of the custom level the running gameplay scene plays; null when it plays a shipped level.</summary>
    public static int? PlayingSlot => Instance is { IsDestroyed: false } run ? run.Slot : null;

    /// <summary>The file of the custom level the running gameplay scene plays; null when it plays a shipped level.</summary>
    public static string? PlayingFile => Instance is { IsDestroyed: false } run ? run.File : null;

    protected override void Awake()
    {
        Instance = this;
    }
}
