/// <summary>
/// The levels the gameplay scene builds. The shipped ones are read once per process; an engine may be handed
/// others (the launcher's checked copy, a test's changed level), which only its own scenes see. The launcher reads
/// them up front so that a damaged file stops the program with its message before anything starts.
/// </summary>
public static class LevelLibrary
{
    private static readonly Lazy<IReadOnlyList<LevelData>> _shipped = new(() => LevelFileLoader.LoadAll(LevelFileLoader.FindFolder()));
    private static readonly EngineLocal<IReadOnlyList<LevelData>?> _handedIn = new();

    // The test suites' choice for every engine that is handed nothing, made once as the process starts.
    private static volatile IReadOnlyList<LevelData>? _processDefault;

    /// <summary>The shipped levels, read from the shipped level folder on first use.</summary>
    /// <exception cref="LevelFileException">A level file is missing or wrong.</exception>
    public static IReadOnlyList<LevelData> Shipped => _shipped.Value;

    /// <summary>The levels of the engine current on this thread (or, with none current, those every engine starts with).</summary>
    public static IReadOnlyList<LevelData> All => Engine.Current is { } engine ? Of(engine) : Default;

    private static IReadOnlyList<LevelData> Default => _processDefault ?? Shipped;

    /// <summary>The levels <paramref name="engine"/>'s scenes build.</summary>
    public static IReadOnlyList<LevelData> Of(Engine engine) => _handedIn.Get(engine) ?? Default;

    /// <summary>Hands <paramref name="engine"/> its own levels (null: back to the ones every engine starts with).</summary>
    public static void Use(Engine engine, IReadOnlyList<LevelData>? levels) => _handedIn.Set(engine, levels);

    /// <summary>Replaces the levels every engine starts with, for the whole process (null: the shipped ones); set once, before any engine runs.</summary>
    public static void UseForEveryEngine(IReadOnlyList<LevelData>? levels) => _processDefault = levels;
}
