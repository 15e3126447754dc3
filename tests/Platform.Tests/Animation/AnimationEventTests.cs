/*
 * Checks when animation events fire, in what order, and which behaviours receive them. A test
 * builds a clip with timed events, puts it on an animator, by hand or through AnimationFixtures,
 * and steps a TestWorld frame by frame. Receivers write to the world's log as object name, dot,
 * method name, or keep their own record, and the assertions read those. The real step given to
 * TestWorld decides how much clip time one frame covers, so many expected values follow from step,
 * time scale and event time together.
 */
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Animation;

public sealed class AnimationEventTests
{
    // A 0.5 s clip with an event at its middle, as the brawler's punch arms its fist.
    private static AnimationClip PunchClip(bool loop = false) =>
        new AnimationClip("Punch", 0.5f, loop).AddEvent(0.25f, "PlayerPunch_ON");

    [Theory]
    // Game time at 3 %: 0.25 s of clip take 8.33 real seconds (500 frames of 1/60 s).
    [InlineData(AnimationUpdateMode.GameTime, 500)]
    // Real time: 0.25 s, 15 frames, whatever the time scale.
    [InlineData(AnimationUpdateMode.RealTime, 15)]
    public void An_event_fires_once_at_its_time_on_the_clock_the_animator_runs_on(AnimationUpdateMode mode, int expectedFrame)
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.03f;
        world.Engine.Time.FixedDeltaTime = 0.0006f;
        Animator animator = AnimationFixtures.Single(world, PunchClip(), "Brawler");
        animator.UpdateMode = mode;

        // The result is the number of frames run until the event shows up in the log, with 2000 as
        // the limit, well above the 500 of the slow case.
        int frame = AnimationFixtures.RunUntil(world, () => world.Log.Count("Brawler.PlayerPunch_ON") > 0, 2000);

        // One frame of slack either way absorbs rounding in the summed float steps.
        Assert.InRange(frame, expectedFrame - 1, expectedFrame + 1);
        // Even at 3 % these 1200 frames add 0.6 s of game time, which carries the 0.5 s clip past
        // its end, so a second firing would show up in the count.
        world.Frames(1200);
        Assert.Equal(1, world.Log.Count("Brawler.PlayerPunch_ON"));
    }

    [Fact]
    public void The_update_mode_can_change_every_frame_and_the_clip_follows_the_clock_of_each_frame()
    {
        // The hand raises at full speed while the world crawls at 3 %, then idles at game speed.
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.03f;
        (Animator animator, HandProbe probe, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        probe.ChooseModeByClip = true;
        animator.SetBool("IsUp", true);
        world.Frame();
        Assert.Equal("Raise", animator.CurrentClipName(0));

        // 0.4 s of raise on real time: 24 frames, not 800.
        int frames = AnimationFixtures.RunUntil(world, () => world.Log.Count("Hand.UpFalse") > 0, 100);
        Assert.InRange(frames, 23, 25);
        Assert.Equal("Idle", animator.CurrentClipName(0));

        // Idle was entered in the last frame run above, so the mode is read after one more frame,
        // when the probe has had Idle as the current clip.
        world.Frame();
        Assert.Equal(AnimationUpdateMode.GameTime, animator.UpdateMode);
        // Normalized time is a fraction of the clip, so the difference below equals seconds only
        // because the idle clip lasts 1 s.
        float before = animator.GetCurrentStateInfo().NormalizedTime;
        world.Frames(60);
        // One real second of idling is 0.03 s of game time.
        Assert.Equal(0.03f, animator.GetCurrentStateInfo().NormalizedTime - before, 3);
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Play")]
    public void An_event_named_like_a_member_of_the_animator_reaches_the_behaviour_and_never_the_animator(string method)
    {
        var world = new TestWorld();
        Animator animator = AnimationFixtures.Single(world, new AnimationClip("Shot", 0.5f).AddEvent(0.1f, method), "Shooter");
        Shooter shooter = animator.SceneObject.AddComponent<Shooter>();

        // One second of frames, enough to pass the event at 0.1 s and the end of the clip.
        world.Frames(60);

        Assert.Equal(1, shooter.Calls);
    }

    [Fact]
    public void Events_a_long_frame_jumps_over_all_fire_in_clip_order()
    {
        var world = new TestWorld(realStep: 0.7);
        // The later event is added first, so the expected order can only come from the event
        // times, not from the order of adding. The 0.7 s frame covers the whole 0.6 s clip and
        // both events at once.
        var clip = new AnimationClip("Punch", 0.6f).AddEvent(0.45f, "StopPunch").AddEvent(0.15f, "EnemyHit");
        Animator animator = AnimationFixtures.Single(world, clip, "Hand");
        animator.UpdateMode = AnimationUpdateMode.RealTime;

        Assert.Equal(["Hand.EnemyHit", "Hand.StopPunch"], world.Frame());
        Assert.Empty(world.Frame());
    }

    [Theory]
    // Frames shorter than the loop, and frames longer than one loop that jump its boundaries.
    [InlineData(1.0 / 60.0, 120)]
    [InlineData(0.7, 3)]
    public void A_looping_clip_fires_its_event_once_per_loop(double realStep, int frames)
    {
        var world = new TestWorld(realStep);
        Animator animator = AnimationFixtures.Single(world, PunchClip(loop: true), "Brawler");
        animator.UpdateMode = AnimationUpdateMode.RealTime;

        // With 0.7 s steps the first frame covers 0.25, the second 0.75 and 1.25, and the third
        // 1.75, so one frame may have to fire the same event twice.
        world.Frames(frames);

        // 2 s or 2.1 s of a 0.5 s loop: the event at 0.25, 0.75, 1.25 and 1.75.
        Assert.Equal(4, world.Log.Count("Brawler.PlayerPunch_ON"));
    }

    [Fact]
    public void An_event_at_time_zero_fires_when_the_state_is_entered_and_each_time_a_loop_starts_over()
    {
        // Four steps of 0.125 s make exactly one 0.5 s loop, with no rounding. The first frame
        // fires on entry, the next two reach 0.25 and 0.375 s, and the fourth wraps round and
        // fires again.
        var world = new TestWorld(realStep: 0.125);
        var clip = new AnimationClip("Jump", 0.5f, loop: true).AddEvent(0f, "NotJumping");
        Animator animator = AnimationFixtures.Single(world, clip);
        animator.UpdateMode = AnimationUpdateMode.RealTime;

        Assert.Equal(["Gunman.NotJumping"], world.Frame());
        Assert.Empty(world.Frame());
        Assert.Empty(world.Frame());
        Assert.Equal(["Gunman.NotJumping"], world.Frame());
    }

    [Fact]
    public void An_event_at_time_zero_of_a_state_entered_by_a_transition_fires_in_that_frame()
    {
        var world = new TestWorld();
        var c = new AnimatorController("Gunman");
        c.AddTrigger("IsJumping");
        AnimatorState idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        AnimatorState jump = c.AddState("Jump", new AnimationClip("Jump", 1f).AddEvent(0f, "EnableShoot"));
        idle.AddTransition(jump).When("IsJumping");
        SceneObject o = world.Engine.CreateObject("Gunman");
        o.AddComponent<EventProbe>();
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = c;
        // Idle has to be running first, so that Jump is entered through the transition and not as
        // the starting state.
        world.Frames(3);

        animator.SetTrigger("IsJumping");
        Assert.Equal(["Gunman.EnableShoot"], world.Frame());
    }

    [Fact]
    public void The_state_being_left_still_fires_its_events_during_a_cross_fade()
    {
        // The punch hands over to idle at 80 % with a 0.15 s fade; its end's StopPunch comes during the fade.
        var world = new TestWorld(realStep: 0.05);
        var c = new AnimatorController("Hand");
        c.AddBool("IsPunch");
        AnimatorState idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        AnimatorState punch = c.AddState("Punch", new AnimationClip("Punch", 0.5f).AddEvent(0.2f, "EnemyHit").AddEvent(0.5f, "StopPunch"));
        idle.AddTransition(punch).When("IsPunch");
        // The exit falls at 0.8 × 0.5 = 0.4 s and the fade lasts until 0.55 s, which leaves
        // StopPunch at 0.5 s inside the fade.
        punch.AddExitTransition(idle, 0.8f).Fading(0.15f);
        SceneObject hand = world.Engine.CreateObject("Hand");
        hand.AddComponent<EventProbe>();
        Animator animator = hand.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetBool("IsPunch", true);
        world.Frame();
        // A bool stays set until it is cleared, unlike a trigger; left true, it would send idle
        // straight back into the punch.
        animator.SetBool("IsPunch", false);

        int frames = AnimationFixtures.RunUntil(world, () => world.Log.Count("Hand.StopPunch") > 0, 30);

        // Ten frames of 0.05 s bring the punch to 0.5 s, its very end, while the fade still has
        // 0.05 s to go.
        Assert.Equal(10, frames);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1, world.Log.Count("Hand.EnemyHit"));
    }

    [Fact]
    public void An_event_calls_every_behaviour_of_the_object_that_has_the_method_even_a_disabled_one()
    {
        var world = new TestWorld();
        Animator animator = AnimationFixtures.Single(world, new AnimationClip("Fire", 0.2f).AddEvent(0.1f, "StopMovingGun"), "Pistol");
        // A second probe on the same object logs under the same name, so the count of 2 below
        // needs one record from each probe, the disabled one included.
        EventProbe second = animator.SceneObject.AddComponent<EventProbe>();
        second.Enabled = false;

        world.Frames(10);

        Assert.Equal(2, world.Log.Count("Pistol.StopMovingGun"));
    }

    [Fact]
    public void Event_arguments_reach_methods_that_take_them()
    {
        var world = new TestWorld();
        // The parameter type of the receiving method picks what it is given: the string, float or
        // int argument, or the whole event. The times rise, so the calls arrive in the order
        // listed below.
        var clip = new AnimationClip("Staged", 0.3f)
            .AddEvent(new AnimationEvent(0.05f, "Say") { StringArgument = "boom" })
            .AddEvent(new AnimationEvent(0.1f, "Scale") { FloatArgument = 2.5f })
            .AddEvent(new AnimationEvent(0.15f, "Count") { IntArgument = 3 })
            .AddEvent(new AnimationEvent(0.2f, "Whole") { StringArgument = "w" });
        SceneObject o = world.Engine.CreateObject("Staged");
        ArgumentProbe probe = o.AddComponent<ArgumentProbe>();
        var c = new AnimatorController();
        c.AddState("Staged", clip);
        o.AddComponent<Animator>().Controller = c;

        world.Frames(30);

        Assert.Equal(["boom", "2.5", "3", "Whole@w"], probe.Calls);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var world = new TestWorld(realStep: 0.1);
        AnimationFixtures.Single(world, new AnimationClip("Loop", 0.2f, loop: true).AddEvent(0.1f, "ThrowFunction"));
        // Counting from here keeps any warning from the setup out of the result.
        int before = world.Engine.Log.WarningCount;

        // One second of a 0.2 s loop passes the event five times, at 0.1, 0.3, 0.5, 0.7 and 0.9 s,
        // yet only one warning may be added.
        world.Frames(10);

        Assert.Equal(before + 1, world.Engine.Log.WarningCount);
    }

    [Fact]
    public void An_event_that_disables_its_own_animator_stops_the_events_after_it()
    {
        // The throw's Disable_Gun switches the gun's animator off; the clip's later events must not fire.
        var world = new TestWorld(realStep: 1.0);
        var clip = new AnimationClip("Throw", 0.3f).AddEvent(0.1f, "Disable_Gun").AddEvent(0.2f, "ThrowFunction");
        SceneObject o = world.Engine.CreateObject("Pistol");
        GunThrowProbe probe = o.AddComponent<GunThrowProbe>();
        var c = new AnimatorController();
        c.AddState("Throw", clip);
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = c;
        animator.UpdateMode = AnimationUpdateMode.RealTime;

        Assert.Equal(["Pistol.Disable_Gun"], world.Frame());
        Assert.False(animator.Enabled);
        // The animator stays disabled, so the skipped event is not made up for in a later frame
        // either.
        Assert.Empty(world.Frame());
        Assert.Same(animator, probe.Animator);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_frame_goes_on_when_the_engine_does_not_rethrow()
    {
        var world = new TestWorld();
        // With rethrowing on, the staged exception would leave the frame and fail the test before
        // the log could be checked.
        world.Engine.ThrowOnBehaviourError = false;
        var clip = new AnimationClip("Punch", 0.2f).AddEvent(0.05f, "Explode").AddEvent(0.1f, "EnemyHit");
        Animator animator = AnimationFixtures.Single(world, clip, "Hand");
        animator.SceneObject.AddComponent<ArgumentProbe>();

        // Twenty frames, about 0.33 s, run past the 0.2 s clip. It does not loop, so Explode is
        // called once and one error is expected.
        world.Frames(20);

        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.Equal(1, world.Log.Count("Hand.EnemyHit"));
    }

    public sealed class ArgumentProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Say(string text) => Calls.Add(text);

        /// <summary>
        /// The invariant culture keeps the text at "2.5" on machines whose decimal sign is a comma.
        /// </summary>
        public void Scale(float f) => Calls.Add(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Count(int n) => Calls.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Whole(AnimationEvent e) => Calls.Add($"{e.MethodName}@{e.StringArgument}");

        public void Explode() => throw new InvalidOperationException("staged failure");
    }

    public sealed class GunThrowProbe : LoggingBehaviour
    {
        public Animator? Animator { get; private set; }

        public void Disable_Gun()
        {
            // Recorded before the animator is switched off, so the log shows that the call
            // arrived.
            Record("Disable_Gun");
            Animator = GetComponent<Animator>();
            Animator!.Enabled = false;
        }

        /// <summary>
        /// Must exist although the test expects no call: without a receiver, an event fired by
        /// mistake would leave no record in this log.
        /// </summary>
        public void ThrowFunction() => Record("ThrowFunction");
    }

    private sealed class Shooter : Behaviour
    {
        /// <summary>
        /// Both methods share one counter, since each case of the theory puts just one of the two
        /// names on the clip.
        /// </summary>
        public int Calls;

        public void Fire() => Calls++;

        public void Play() => Calls++;
    }
}
