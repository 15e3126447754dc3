using System.Text.Json.Nodes;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

/// <summary>
/// A headless run is a pure function of its seed and its inputs: two runs in fresh data folders end on the same
/// world, and changing either the seed or the inputs changes it.
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    private const string TutorialFrames = "3000";

    private readonly TempFolder _dir = new("determinism");
    private int _runs;

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("embedded")]
    [InlineData("none")]
    public void The_tutorial_timeline_played_twice_with_one_seed_ends_on_the_same_world(string server)
    {
        string timeline = SourceTree.PathOf("tests", "timelines", "level00-tutorial.txt");

        JsonNode first = Run("--level", "0", "--seed", "1", "--input", timeline, "--frames", TutorialFrames, "--server", server);
        JsonNode second = Run("--level", "0", "--seed", "1", "--input", timeline, "--frames", TutorialFrames, "--server", server);

        Assert.Matches("^[0-9a-f]{16}$", (string)first["stateHash"]!);
        Assert.Equal((string)first["stateHash"]!, (string)second["stateHash"]!);
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
    }

    [Fact]
    public void The_bot_clearing_a_level_twice_with_one_seed_ends_on_the_same_world()
    {
        JsonNode first = Run("--level", "1", "--seed", "7", "--autoplay");
        JsonNode second = Run("--level", "1", "--seed", "7", "--autoplay");

        // Two runs that got stuck in the same way would also match, so the level must really be
        // finished.
        Assert.True((bool)first["levelComplete"]!);
        Assert.Equal((string)first["stateHash"]!, (string)second["stateHash"]!);
        Assert.Equal((int)first["frames"]!, (int)second["frames"]!);
    }

    [Fact]
    public void Another_seed_or_another_timeline_ends_on_another_world()
    {
        string timeline = SourceTree.PathOf("tests", "timelines", "level00-tutorial.txt");
        string shifted = _dir.PathOf("shifted.txt");
        // The same inputs with one extra turn early on: the player ends up facing elsewhere.
        File.WriteAllText(shifted, "0.50 look 7 0\n" + File.ReadAllText(timeline));

        string baseline = Hash(Run("--level", "0", "--seed", "1", "--input", timeline, "--frames", "600", "--server", "none"));
        string otherSeed = Hash(Run("--level", "0", "--seed", "2", "--input", timeline, "--frames", "600", "--server", "none"));
        string otherInput = Hash(Run("--level", "0", "--seed", "1", "--input", shifted, "--frames", "600", "--server", "none"));

        Assert.NotEqual(baseline, otherSeed);
        Assert.NotEqual(baseline, otherInput);
    }

    [Fact]
    public void Two_runs_on_two_threads_at_once_each_end_on_the_world_they_end_on_alone()
    {
        // A level of gunmen and the airfield with its helicopter and cars: different scenes, stepped side by side.
        string[] a = ["--level", "1", "--seed", "1", "--autoplay", "--server", "none"];
        string[] b = ["--level", "17", "--seed", "2", "--autoplay", "--server", "none"];
        JsonNode aloneA = Run(a);
        JsonNode aloneB = Run(b);

        using var start = new Barrier(2);
        JsonNode? sideA = null, sideB = null;
        Exception? failed = null;
        Thread[] threads =
        [
            new(() => Guarded(() => sideA = Run(start, a))),
            new(() => Guarded(() => sideB = Run(start, b))),
        ];
        foreach (Thread t in threads)
        {
            t.Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.Null(failed);
        Assert.True((bool)aloneA["levelComplete"]! && (bool)aloneB["levelComplete"]!);
        Assert.Equal((Hash(aloneA), (int)aloneA["frames"]!), (Hash(sideA!), (int)sideA!["frames"]!));
        Assert.Equal((Hash(aloneB), (int)aloneB["frames"]!), (Hash(sideB!), (int)sideB!["frames"]!));

        void Guarded(Action run)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                failed = e;
            }
        }
    }

    private static string Hash(JsonNode report) => (string)report["stateHash"]!;

    /// <summary>One headless run in a data folder of its own, once both sides of <paramref name="start"/> are there; its report.</summary>
    private JsonNode Run(Barrier start, string[] args)
    {
        start.SignalAndWait();
        return Run(args);
    }

    /// <summary>One headless run in a data folder of its own; its report.</summary>
    private JsonNode Run(params string[] args)
    {
        int n = Interlocked.Increment(ref _runs);
        string report = _dir.PathOf($"r{n}.json");
        string[] all = [.. args, "--headless", "--data-dir", _dir.PathOf($"data{n}"), "--report", report];
        var stderr = new StringWriter();
        int code = GameLauncher.Run(all, new StringWriter(), stderr);
        Assert.Equal((0, ""), (code, stderr.ToString()));
        return JsonNode.Parse(File.ReadAllText(report))!;
    }
}
