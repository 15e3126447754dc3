/*
 * Builds a headless crowd whose clip events drive its own state changes, then reports frame time,
 * allocation and event rate. Animation spawns the objects on one shared controller, warms them up,
 * times seven rounds and measures allocation in a separate stretch. The cycle sustains itself: a
 * clip event names a Cycler method, the method sets a bool, and the bool opens the controller's
 * next transition. Part, event and parameter names are plain strings that must agree between
 * Spawn, Clip, GunmanController and Cycler.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Bench;

/// <summary>Figures of the animation module: a crowd of gunmen cycling through idle, walk and shoot.</summary>
internal static class AnimationBenchmarks
{
    private const int Animators = 100;

    [Benchmark("animation", "frame cost and allocation of 100 animators (3 states, 6 curves and one event per clip, cross-fades)")]
    public static void Animation(Action<string, double, string> report)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        AnimatorController controller = GunmanController();
        for (int i = 0; i < Animators; i++)
        {
            Spawn(engine, controller, i);
        }

        // Warm up: every state, transition and event path has run and the JIT has settled.
        host.RunFrames(600);
        var rounds = new List<double>();
        for (int round = 0; round < 7; round++)
        {
            const int frames = 1000;
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            // Seconds per round become microseconds per frame: 0.05 s gives 0.05 * 1e6 / 1000 =
            // 50.
            rounds.Add(Stopwatch.GetElapsedTime(start).TotalSeconds * 1e6 / frames);
        }

        const int allocFrames = 2000;
        // This counter covers the calling thread alone, so work done on other threads would not
        // show in the figure. The timed rounds are over by now, which keeps the growth of their
        // list out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(allocFrames);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Stats.Of(rounds).Report(report, "animation.frame_us_100", "us/frame", "rounds of 1,000 frames");
        report("animation.bytes_per_frame", (after - before) / (double)allocFrames, "B/frame");
        // Calls includes the warm-up, so it is divided by the engine's time since startup and not
        // by the time of the measured rounds.
        report("animation.events_per_second", Cycler.Calls / (engine.Time.RealtimeSinceStartup * Animators), "per animator");
    }

    private static void Spawn(Engine engine, AnimatorController controller, int index)
    {
        SceneObject gunman = engine.CreateObject($"Gunman{index}");
        foreach (string part in (ReadOnlySpan<string>)["Body", "Head", "Gun"])
        {
            engine.CreateObject(part, gunman.Transform);
        }

        Cycler cycler = gunman.AddComponent<Cycler>();
        Animator animator = gunman.AddComponent<Animator>();
        animator.Controller = controller;
        // Real time so the clips cycle within the run whatever the time scale.
        animator.UpdateMode = AnimationUpdateMode.RealTime;
        // Start offsets run from 0 to 0.99 in steps of 0.01, so the crowd is spread over the clip
        // and its events do not all fall in one frame.
        animator.Play("Idle", 0, index / (float)Animators);
        // Must be set before the first frame runs, because the event methods use Animator without
        // a null check.
        cycler.Animator = animator;
    }

    /// <summary>
    /// Idle leads to Walk and Walk to Shoot by a bool, while Shoot, which does not loop, returns to
    /// Idle by an exit transition.
    /// </summary>
    private static AnimatorController GunmanController()
    {
        var c = new AnimatorController("Gunman");
        c.AddBool("IsWalking");
        c.AddBool("IsShooting");
        AnimatorState idle = c.AddState("Idle", Clip("Idle", 1f, true, "StartWalking"));
        AnimatorState walk = c.AddState("Walk", Clip("Walk", 0.8f, true, "StartShooting"));
        AnimatorState shoot = c.AddState("Shoot", Clip("Shoot", 0.4f, false, "StopShooting"));
        idle.AddTransition(walk).When("IsWalking").Fading(0.1f);
        walk.AddTransition(shoot).When("IsShooting").Fading(0.1f);
        shoot.AddExitTransition(idle).Fading(0.1f);
        return c;
    }

    // Six curves: position and rotation of three parts; one event halfway.
    private static AnimationClip Clip(string name, float length, bool loop, string eventName)
    {
        var clip = new AnimationClip(name, length, loop);
        float h = length / 2f;
        int i = 0;
        foreach (string part in (ReadOnlySpan<string>)["Body", "Head", "Gun"])
        {
            i++;
            // The first and last keys are equal, so a looping clip wraps without a jump. The
            // middle key grows with the part number: the third part sways 0.15 and pitches 15
            // degrees.
            clip.SetCurve(CurveBinding.LocalPosition(part), KeyframeCurve<Vector3>.Linear(
                (0f, new Vector3(0f, i * 0.5f, 0f)), (h, new Vector3(0.05f * i, i * 0.5f, 0.02f)), (length, new Vector3(0f, i * 0.5f, 0f))));
            clip.SetCurve(CurveBinding.LocalRotation(part), KeyframeCurve<Quaternion>.Linear(
                (0f, Quaternion.Identity), (h, MathEx.Euler(5f * i, 10f, 0f)), (length, Quaternion.Identity)));
        }

        clip.AddEvent(h, eventName);
        return clip;
    }

    private sealed class Cycler : Behaviour
    {
        public static long Calls;

        public Animator? Animator { get; set; }

        public void StartWalking()
        {
            Calls++;
            Animator!.SetBool("IsWalking", true);
        }

        public void StartShooting()
        {
            Calls++;
            // Cleared here so that Idle, when it comes round again, waits for its own event before
            // walking.
            Animator!.SetBool("IsWalking", false);
            Animator.SetBool("IsShooting", true);
        }

        public void StopShooting()
        {
            Calls++;
            Animator!.SetBool("IsShooting", false);
        }
    }
}
