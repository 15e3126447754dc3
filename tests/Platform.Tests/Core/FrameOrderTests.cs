/*
 * Pins the order in which the engine runs the stages of a frame, by letting fakes and behaviours
 * write to one shared HookLog and comparing the whole list. The first test queues one piece of
 * work for each stage before a single frame, so a stage that moves shows up as a moved line. The
 * second looks only at frame systems, which run by slot and not by the order they were added. Both
 * empty the log after the setup, because creating objects writes to it too.
 */
using System.Collections;
using Hushfall.Platform.Core;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Tests.Support;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_every_stage_in_the_documented_order()
    {
        var world = new TestWorld();
        Engine engine = world.Engine;
        HookLog log = world.Log;
        // One physics step per 1/60 s frame, so the frame holds exactly one.
        engine.Time.FixedDeltaTime = 1f / 60f;

        FixedRecorder probe = world.Add<FixedRecorder>("probe");
        // The scene load requested below would otherwise take the probe away with the old scene.
        engine.KeepAcrossLoads(probe.SceneObject);
        world.Add<Mortal>("doomed");
        engine.AddSystem(new FakePhysics(log, onFirstStep: () => world.Add<Recorder>("contact", probe.Transform)));
        engine.AddSystem(new FakeAnimators(log));
        engine.Scenes.Register("Next", 1, scene => scene.Create("newcomer").AddComponent<Recorder>());

        probe.StartRoutine(NextFrame(log));
        probe.StartRoutine(Seconds(log));
        probe.StartRoutine(EndOfFrame(log));
        // Due after 0.01 s, less than the frame's 1/60 s (about 0.0167 s), so the call falls
        // within this one frame.
        probe.Invoke(nameof(Recorder.Ping), 0.01f);
        // Only a request at this point: the expected list has the doomed object's OnDisable and
        // OnDestroy after drawing and the end-of-frame routine.
        engine.Destroy(engine.FindByName("doomed"));
        // Also deferred. The newcomer wakes at the very end of the frame, and its Start is not
        // part of this frame's list.
        engine.Scenes.Load("Next");
        // Drops the entries written during setup, such as those of waking objects, so that the
        // next Take returns the frame alone.
        log.Take();

        engine.RunFrame(1.0 / 60.0, new FakeRenderer(log));

        Assert.Equal(
        [
            // Start of what was made before the frame comes first, so nothing steps before its Start.
            "probe.Start",
            "probe.FixedUpdate",
            "physics.Step",
            // Made by a contact notification: wakes at once, starts before the frame calls.
            "contact.Awake",
            "contact.OnEnable",
            "contact.Start",
            "probe.Update",
            "contact.Update",
            "routine.NextFrame",
            "routine.Seconds",
            "probe.Ping",
            "animators.Advance",
            "probe.LateUpdate",
            "contact.LateUpdate",
            "renderer.Draw",
            "routine.EndOfFrame",
            "doomed.OnDisable",
            "doomed.OnDestroy",
            "newcomer.Awake",
            "newcomer.OnEnable",
        ], log.Take());
        Assert.Equal("Next", engine.ActiveScene.Name);
    }

    [Fact]
    public void The_per_frame_modules_advance_in_their_slots_whatever_order_they_were_first_used_in()
    {
        var world = new TestWorld();
        Engine engine = world.Engine;
        HookLog log = world.Log;
        var late = new SlotProbe(log, FrameSlot.Navigation, "navigation");
        var early = new SlotProbe(log, FrameSlot.Audio, "audio");
        // First used in the middle of the pass: one behind it joins from the next frame, one ahead of it at once.
        var middle = new SlotProbe(log, FrameSlot.Ui, "ui", () =>
        {
            engine.AddSystem(new SlotProbe(log, FrameSlot.AdNetwork, "ads"));
            engine.AddSystem(new SlotProbe(log, FrameSlot.Animation, "animators"));
        });
        // Added as navigation, ui, audio, which is not slot order, so the lists below can only
        // come from sorting by slot.
        engine.AddSystem(late);
        engine.AddSystem(middle);
        engine.AddSystem(early);
        log.Take();

        Assert.Equal(["audio", "ui", "animators", "navigation"], world.Frame());
        // The ads system was added while the pass was already at the ui slot, so its first turn
        // comes here, at the front.
        Assert.Equal(["ads", "audio", "ui", "animators", "navigation"], world.Frame());
        Assert.Equal(
            [FrameSlot.AdNetwork, FrameSlot.Audio, FrameSlot.Ui, FrameSlot.Animation, FrameSlot.Navigation],
            engine.FrameSystems.Select(s => s.Slot));
    }

    private static IEnumerator NextFrame(HookLog log)
    {
        yield return null;
        log.Add("routine.NextFrame");
    }

    private static IEnumerator Seconds(HookLog log)
    {
        // Shorter than the 1/60 s frame, so the wait is over within the frame under test.
        yield return new WaitForSeconds(0.01f);
        log.Add("routine.Seconds");
    }

    private static IEnumerator EndOfFrame(HookLog log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("routine.EndOfFrame");
    }

    private sealed class Mortal : LoggingBehaviour
    {
        protected override void OnDisable() => Record("OnDisable");

        protected override void OnDestroy() => Record("OnDestroy");
    }

    private sealed class FakePhysics(HookLog log, Action onFirstStep) : IFixedStepSystem
    {
        private bool _stepped;

        public void Step(float fixedDeltaTime)
        {
            log.Add("physics.Step");
            if (!_stepped)
            {
                // Set before the callback, so the contact object is made once however many steps
                // follow.
                _stepped = true;
                onFirstStep();
            }
        }
    }

    private sealed class FakeAnimators(HookLog log) : IFrameSystem
    {
        public FrameSlot Slot => FrameSlot.Animation;

        public void Advance(GameClock clock) => log.Add("animators.Advance");
    }

    private sealed class SlotProbe(HookLog log, FrameSlot slot, string name, Action? firstAdvance = null) : IFrameSystem
    {
        private Action? _firstAdvance = firstAdvance;

        public FrameSlot Slot => slot;

        public void Advance(GameClock clock)
        {
            log.Add(name);
            Action? first = _firstAdvance;
            // Cleared before the call, so the callback runs on the first advance alone. Otherwise
            // the second frame would add the ads and animators systems again.
            _firstAdvance = null;
            first?.Invoke();
        }
    }

    private sealed class FakeRenderer(HookLog log) : IFrameRenderer
    {
        public void Draw(Engine engine) => log.Add("renderer.Draw");
    }
}
