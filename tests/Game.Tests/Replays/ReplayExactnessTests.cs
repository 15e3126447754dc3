/*
 * Checks that a bot's recorded run, played again in a sandbox world, ends in the state it was
 * recorded in. ReplayRun makes the recording, ReplaySandbox replays it beside the still living
 * host engine, and the completion hash and the Exact flag give the verdict. Variants add a pause
 * worked by the pad and a restart in mid-run.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayExactnessTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bot_run_replayed_in_a_sandbox_ends_on_the_world_it_was_recorded_on(int level)
    {
        using ReplayRun run = ReplayRun.Of(level);
        // Copied before the sandbox exists, to show at the end that the replay wrote nothing to
        // the host's preferences.
        List<PreferenceEntry> before = [.. run.Prefs.Snapshot()];
        Assert.True(run.Replay.Complete);
        Assert.Equal(level, run.Replay.Level);

        using var sandbox = new ReplaySandbox(run.Replay, run.Engine, throwOnError: true);
        while (!sandbox.Finished)
        {
            // Short batches let the checks below run many times during the replay, not just after
            // it.
            sandbox.Play(50);
            // The host's own world must never see the sandbox's objects, nor the other way round.
            Assert.Same(run.Engine, Engine.Current);
            Assert.Equal(run.Engine, GameManager.Instance!.SceneObject.Scene!.Engine);
        }

        Assert.Equal(run.Replay.CompletionHash, sandbox.Playback.ReachedHash);
        Assert.True(sandbox.Exact);
        Assert.Equal(before, run.Prefs.Snapshot());
        Assert.NotSame(run.Prefs, sandbox.Engine.Prefs);
    }

    [Fact]
    public void A_pause_taken_and_left_by_the_pad_is_kept_and_replays_exactly()
    {
        using ReplayRun run = ReplayRun.Of(1, padPauseAt: 200);

        // The South press is what lets the pause card go; a replay without it would stay paused to its end.
        using var sandbox = new ReplaySandbox(run.Replay, run.Engine, throwOnError: true);
        // No replay is this long, so the call runs to the end of the recording.
        sandbox.Play(int.MaxValue);
        Assert.True(sandbox.Exact);
        Assert.Equal(run.Replay.CompletionHash, sandbox.Playback.ReachedHash);
    }

    [Fact]
    public void Only_the_attempt_that_won_is_kept_and_it_replays_from_its_own_start()
    {
        using ReplayRun run = ReplayRun.Of(1, restartAfterFrames: 400);

        // TotalFrames counts both attempts, so dropping the first leaves about 400 fewer in the
        // recording; 390 allows ten frames of slack.
        Assert.True(run.Replay.Frames.Count < run.TotalFrames - 390, $"{run.Replay.Frames.Count} recorded of {run.TotalFrames}: the first attempt was kept too");
        using var sandbox = new ReplaySandbox(run.Replay, run.Engine, throwOnError: true);
        sandbox.Play(int.MaxValue);
        Assert.True(sandbox.Exact);
    }
}
