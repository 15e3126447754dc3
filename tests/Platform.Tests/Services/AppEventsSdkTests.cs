/*
 * Checks the local events SDK and the queue that carries its callbacks back to the main loop.
 * AppEventsSdk keeps logged events in memory and appends them to a file, and calls back when
 * initialisation ends or the game is covered. Those callbacks may come on another thread, so they
 * only post work to MainThreadQueue, which runs it during a TestWorld frame.
 */
using System.Text.Json;
using Hushfall.Platform.Services;
using Hushfall.Platform.Tests.Support;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Services;

public sealed class AppEventsSdkTests : IDisposable
{
    private readonly TempFolder _dir = new("events");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Events_are_kept_in_order_and_appended_as_json_lines()
    {
        string path = _dir.PathOf("analytics.jsonl");
        var sdk = new AppEventsSdk(path);
        var p = new Dictionary<string, string> { ["Hushfall"] = "Hushfall" };

        sdk.LogAppEvent("Level_1_Start", null, p);
        sdk.LogAppEvent("Level_1_Complete", null, p);

        Assert.Equal(["Level_1_Start", "Level_1_Complete"], sdk.Events.Select(e => e.Name));
        // Read while the SDK is still in use, so each event must have reached the file by the time
        // LogAppEvent returns.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Level_1_Start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Hushfall", first.RootElement.GetProperty("params").GetProperty("Hushfall").GetString());
        // A missing sum is written as an explicit JSON null; GetProperty would throw if the key
        // were left out.
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("valueToSum").ValueKind);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Initialisation_calls_back_off_the_main_loop_which_takes_it_from_there_in_the_next_frame(bool fail, bool initialised)
    {
        var world = new TestWorld();
        var sdk = new AppEventsSdk { FailInitialization = fail };
        MainThreadQueue queue = MainThreadQueue.Of(world.Engine);
        // Both start at values the posted action can't produce, so "has not run yet" differs from
        // "ran and saw false".
        int ranOn = -1;
        bool? initialisedThen = null;

        await sdk.Init(
            () =>
            {
                // The callback comes after failure too, so the posted action has to ask
                // IsInitialized how it went.
                queue.Post(() =>
                {
                    ranOn = Environment.CurrentManagedThreadId;
                    initialisedThen = sdk.IsInitialized;
                });
            },
            _ => { });

        // The thread that runs the frames is the main one, whichever the test resumed on.
        int mainThread = Environment.CurrentManagedThreadId;
        // Init has finished and the work is posted, but nothing may run until a frame does.
        Assert.Null(initialisedThen);
        world.Frame();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(initialised, initialisedThen);
        Assert.Equal(initialised, sdk.IsInitialized);
    }

    [Fact]
    public async Task The_hide_callback_reports_the_game_covered_and_shown_again()
    {
        var sdk = new AppEventsSdk();
        var seen = new List<bool>();
        // The list is locked because the callback may add to it from a thread other than the
        // test's.
        await sdk.Init(() => { }, shown => { lock (seen) { seen.Add(shown); } });

        await sdk.SimulateGameShown(false);
        await sdk.SimulateGameShown(true);

        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Queued_work_runs_once_in_posting_order_and_work_posted_by_it_waits_a_frame()
    {
        var world = new TestWorld();
        MainThreadQueue queue = MainThreadQueue.Of(world.Engine);
        var order = new List<string>();
        queue.Post(() => order.Add("a"));
        queue.Post(() =>
        {
            order.Add("b");
            // Posted while the queue is being worked through, so it must wait for the next frame;
            // otherwise work that reposts itself could hold a frame forever.
            queue.Post(() => order.Add("c"));
        });

        world.Frame();
        Assert.Equal(["a", "b"], order);
        world.Frame();
        // The extra frame would show up any entry that ran twice.
        world.Frame();
        Assert.Equal(["a", "b", "c"], order);
    }
}
