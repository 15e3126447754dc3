/*
 * Pins the order of stages within a single engine frame. One test fills a world with a recording
 * behaviour, routines, a timed call, fake physics, animators and renderer, a pending destroy and a
 * pending scene load, then runs one frame. All of them append to the same HookLog, so the list it
 * yields is the order in which the engine reached them. The fakes only log, except that the
 * physics fake also creates an object in its first step.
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
        // Keeps the probe out of the old scene's teardown, so the load at the end adds no entries
        // for it.
        engine.KeepAcrossLoads(probe.SceneObject);
        world.Add<Mortal>("doomed");
        engine.AddSystem(new FakePhysics(log, onFirstStep: () => world.Add<Recorder>("contact", probe.Transform)));
        engine.AddSystem(new FakeAnimators(log));
        engine.Scenes.Register("Next", 1, scene => scene.Create("newcomer").AddComponent<Recorder>());

        probe.StartRoutine(NextFrame(log));
        probe.StartRoutine(Seconds(log));
        probe.StartRoutine(EndOfFrame(log));
        // 0.01 s is shorter than the 1/60 s frame (about 0.0167 s), so this call and the Seconds
        // routine both come due within the one frame.
        probe.Invoke(nameof(Recorder.Ping), 0.01f);
        // Destroy and Load only queue their work here: both are carried out after drawing and the
        // end-of-frame routines.
        engine.Destroy(engine.FindByName("doomed"));
        engine.Scenes.Load("Next");
        // Drops the wake-up entries logged during set-up, so the list below holds this frame
        // alone.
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

    private static IEnumerator NextFrame(HookLog log)
    {
        yield return null;
        log.Add("routine.NextFrame");
    }

    private static IEnumerator Seconds(HookLog log)
    {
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
        /// <summary>
        /// Lets the callback run in the first step only, so a frame with more steps would still
        /// create one contact.
        /// </summary>
        private bool _stepped;

        public void Step(float fixedDeltaTime)
        {
            log.Add("physics.Step");
            if (!_stepped)
            {
                _stepped = true;
                onFirstStep();
            }
        }
    }

    private sealed class FakeAnimators(HookLog log) : IFrameSystem
    {
        public void Advance(GameClock clock) => log.Add("animators.Advance");
    }

    private sealed class FakeRenderer(HookLog log) : IFrameRenderer
    {
        public void Draw(Engine engine) => log.Add("renderer.Draw");
    }
}
