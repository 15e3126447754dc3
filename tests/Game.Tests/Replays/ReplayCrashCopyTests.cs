/*
 * Checks what the replay recorder hands over when a run ends in a crash. The constructor starts
 * the gameplay scene headless and runs 30 frames, so a recording is under way when a test begins.
 * One test breaks the engine inside a physics step, the other applies an input that no frame picks
 * up. Both then call FinishForCrash and pass the result through the file format, since a crash
 * copy is of use only if it loads.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayCrashCopyTests : IDisposable
{
    private readonly Engine _engine;
    private readonly HeadlessHost _host;

    public ReplayCrashCopyTests()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, 0);
        // ThrowOnBehaviourError lets the exception of BreaksInPhysics come out of RunFrames, where
        // the test expects it.
        _engine = new Engine(prefs, new GameLog(), 3) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        _engine.SetService(new AppEventsSdk());
        GameScenes.Register(_engine.Scenes);
        _engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        _host = new HeadlessHost(_engine);
        // The first test subtracts these 30 frames from the host's count, so the two numbers must
        // change together.
        _host.RunFrames(30);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_crash_before_the_recorder_stepped_keeps_the_broken_frame_and_its_inputs()
    {
        ReplayRecorder recorder = ReplayRecorder.Instance!;
        int recorded = recorder.Recording!.Frames.Count;
        // Thrown in a physics step, before any behaviour's frame step: the recorder has not seen this frame.
        _engine.CreateObject("Breaks").AddComponent<BreaksInPhysics>();
        // One move event goes in before each frame, so the broken frame has exactly one input to
        // keep.
        _host.BeforeFrame += input => input.Apply(InputEvent.ForMove(0, 0f, 1f));
        Assert.Throws<InvalidOperationException>(() => _host.RunFrames(5));

        Replay replay = recorder.FinishForCrash()!;
        Replay loaded = ReplayFile.FromBytes(ReplayFile.ToBytes(replay));

        // The frames that ran whole, and the one that broke.
        Assert.Equal(recorded + (_host.Frames - 30) + 1, loaded.Frames.Count);
        Assert.Equal(1, loaded.Frames[^1].EventCount);
        Assert.Equal(ReplayEventKind.Move, loaded.Events[^1].Kind);
    }

    [Fact]
    public void Inputs_of_a_frame_that_never_began_are_left_out_so_the_replay_still_loads()
    {
        ReplayRecorder recorder = ReplayRecorder.Instance!;
        int recorded = recorder.Recording!.Frames.Count;
        _engine.Input.Apply(InputEvent.ForMove(0, 0f, 1f));

        Replay replay = recorder.FinishForCrash()!;
        Replay loaded = ReplayFile.FromBytes(ReplayFile.ToBytes(replay));

        Assert.Equal(recorded, loaded.Frames.Count);
        // The events are one flat list shared out by the frames' counts, so an event that belongs
        // to no frame would break this sum.
        Assert.Equal(loaded.Frames.Sum(f => f.EventCount), loaded.Events.Count);
        // The recording is handed over once; a second call has nothing left to give.
        Assert.Null(recorder.FinishForCrash());
    }

    /// <summary>Throws in its second physics step, as an engine fault in the middle of a frame would.</summary>
    private sealed class BreaksInPhysics : Behaviour
    {
        private int _steps;

        protected override void FixedUpdate()
        {
            if (++_steps == 2)
            {
                throw new InvalidOperationException("broken in a physics step");
            }
        }
    }
}
