namespace Hushfall.Game.Tests.Support;

/// <summary>
/// The levels the scene tests play: a fixed set of small levels kept with the tests (Fixtures/levels), so that
/// reworking the shipped campaign never moves the ground under a test. Level 0 is the shipped tutorial.
/// </summary>
public static class TestLevels
{
    private static readonly Lazy<IReadOnlyList<LevelData>> _all = new(() =>
        LevelFileLoader.LoadAll(Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels")));

    public static IReadOnlyList<LevelData> All => _all.Value;

    // Every test reads the test levels unless it hands in others, also those that look at the levels before a scene starts.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void UseForEveryTest() => LevelLibrary.UseForEveryEngine(All);
}
