/*
 * Drives an animator through a fresh TestWorld, frame by frame, and checks which state, time,
 * parameters and pose it reports. Most tests take the shared hand controller; the others build a
 * small controller in place when they need a special graph. Parameter writes only leave a request
 * that a later frame's transitions pick up, so each such test writes first, runs frames, then
 * reads. Play, Rebind and re-enabling are read back with no frame in between, because they must
 * act within the call. The hand's probe matters too: its event methods clear IsPunch and IsUp
 * while a clip runs.
 */
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    [Fact]
    public void A_new_animator_starts_in_its_default_state_with_default_parameters()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());

        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.GetBool("IsUp"));
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_bool_takes_its_transition_in_the_frame_it_is_set_and_its_negation_takes_the_way_back()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        world.Frames(3);

        // The write comes between two frames, so the single frame that follows has to both see the
        // bool and switch the state.
        animator.SetBool("IsPunch", true);
        world.Frame();
        Assert.Equal("Punch", animator.GetCurrentStateInfo(0).Name);

        // Punch has no exit transition; its way out here is IsPunch being false, so it must still
        // be current after five frames with the bool left alone.
        world.Frames(5);
        Assert.Equal("Punch", animator.GetCurrentStateInfo(0).Name);
        animator.SetBool("IsPunch", false);
        world.Frame();
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_takes_it_so_the_state_is_entered_once()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        world.Frame();

        // IsDrop belongs to an any-state transition, so it can be taken from Idle although Idle
        // itself has no edge to PickUp.
        animator.SetTrigger("IsDrop");
        world.Frame();
        Assert.Equal("PickUp", animator.GetCurrentStateInfo(0).Name);
        // GetBool reads triggers as well as bools, which lets the test see that the trigger was
        // used up.
        Assert.False(animator.GetBool("IsDrop"));

        // 0.6 s of pick-up, then back to idle, and the spent trigger does not start it again.
        world.Frames(40);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        // Disable_hand sits at the very end of PickUp, so one entry means one complete run; a
        // restarted pick-up that also finished would log a second.
        Assert.Equal(1, world.Log.Count("Hand.Disable_hand"));
    }

    [Fact]
    public void A_trigger_with_no_transition_to_take_stays_set_until_one_takes_it()
    {
        var world = new TestWorld();
        var c = new AnimatorController("Gun");
        c.AddTrigger("IsPickUp");
        c.AddBool("IsFiring");
        // Hidden is added first and is the state the animator starts in. PickUp gets no way out,
        // so once entered it stays current and the last check does not depend on the exact frame.
        AnimatorState hidden = c.AddState("Hidden", new AnimationClip("Hidden", 1f, loop: true));
        AnimatorState fire = c.AddState("Fire", new AnimationClip("Fire", 0.25f));
        AnimatorState pick = c.AddState("PickUp", new AnimationClip("PickUp", 0.5f));
        // Only the hidden gun can be picked up; firing returns to hidden at its end.
        hidden.AddTransition(pick).When("IsPickUp");
        hidden.AddTransition(fire).When("IsFiring");
        fire.AddExitTransition(hidden);
        Animator animator = world.Engine.CreateObject("Pistol").AddComponent<Animator>();
        animator.Controller = c;
        animator.SetBool("IsFiring", true);
        world.Frame();
        // Clearing the bool after Fire has been entered does not interrupt it, since its one way
        // out is the exit transition. It also keeps Hidden from firing again later.
        animator.SetBool("IsFiring", false);
        Assert.Equal("Fire", animator.GetCurrentStateInfo().Name);

        // Fire has no transition that tests IsPickUp, so these five frames find nothing to take it
        // and must leave it set.
        animator.SetTrigger("IsPickUp");
        world.Frames(5);
        Assert.Equal("Fire", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.GetBool("IsPickUp"));

        // The fire clip ends after 0.25 s; hidden then takes the waiting trigger at once.
        world.Frames(12);
        Assert.Equal("PickUp", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("IsPickUp"));
    }

    [Theory]
    [InlineData("reset", false)]
    [InlineData("bool-false", false)]
    [InlineData("none", true)]
    public void A_trigger_cleared_before_the_frame_is_not_taken(string clear, bool taken)
    {
        // All three rows set the trigger and run one frame; they differ only in what happens in
        // between. The "none" row is the control that shows the trigger would otherwise have been
        // taken.
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        world.Frame();

        animator.SetTrigger("IsDrop");
        if (clear == "reset")
        {
            animator.ResetTrigger("IsDrop");
        }
        else if (clear == "bool-false")
        {
            // The gunman clears its jump trigger with a boolean write.
            animator.SetBool("IsDrop", false);
        }

        world.Frame();
        Assert.Equal(taken ? "PickUp" : "Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_own_destination()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        animator.SetBool("IsPunch", true);
        world.Frame();
        Assert.Equal("Punch", animator.GetCurrentStateInfo().Name);

        // IsPunch is still true here, so leaving Punch can only come from the any-state transition
        // and not from Punch's own way back to Idle.
        animator.SetTrigger("IsDrop");
        world.Frame();
        Assert.Equal("PickUp", animator.GetCurrentStateInfo().Name);
        world.Frames(6);
        float before = animator.GetCurrentStateInfo().NormalizedTime;

        // The animator is already in PickUp, the destination of this transition, so the second
        // trigger has nowhere to go.
        animator.SetTrigger("IsDrop");
        world.Frame();
        Assert.Equal("PickUp", animator.GetCurrentStateInfo().Name);
        // A restart would have thrown the time back towards 0; a larger value shows the clip
        // simply ran on. The trigger is not consumed either, because no transition took it.
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > before);
        Assert.True(animator.GetBool("IsDrop"));
    }

    [Fact]
    public void An_exit_time_transition_leaves_at_the_end_of_the_clip_and_the_next_state_keeps_the_time_left_over()
    {
        // Real seconds of 0.15: the raise (0.4 s) ends within the third frame, 0.05 s before its end.
        var world = new TestWorld(realStep: 0.15);
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        // The first frame only enters Raise, at time 0. The next three bring it to 0.15, 0.3 and
        // 0.45 s, so the last of them crosses the end at 0.4 s.
        animator.SetBool("IsUp", true);
        world.Frame();
        Assert.Equal("Raise", animator.GetCurrentStateInfo().Name);

        world.Frame();
        Assert.Equal("Raise", animator.GetCurrentStateInfo().Name);
        world.Frame();
        string[] last = world.Frame();

        // Frame returns what was logged during that frame. The probe's UpFalse also clears IsUp;
        // were it still set, Idle would go straight back to Raise and the 0.2 s check below would
        // fail.
        Assert.Equal(["Hand.UpFalse"], last);
        AnimatorStateInfo info = animator.GetCurrentStateInfo();
        Assert.Equal("Idle", info.Name);
        // The frame ended 0.45 s into a 0.4 s raise: idle starts 0.05 s in, and one more frame makes 0.2 s.
        Assert.Equal(0.05f, info.NormalizedTime * info.Length, 3);
        world.Frame();
        info = animator.GetCurrentStateInfo();
        Assert.Equal(0.2f, info.NormalizedTime * info.Length, 3);
    }

    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(0.25f, 4)]
    public void An_exit_time_below_one_on_a_looping_state_is_tested_in_every_loop(float exitTime, int loops)
    {
        var world = new TestWorld(realStep: 0.05);
        var c = new AnimatorController("Walker");
        c.AddBool("IsShooting");
        AnimatorState walk = c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        AnimatorState shoot = c.AddState("Shoot", new AnimationClip("Shoot", 1f, loop: true));
        // Both conditions must hold together: the bool is set and the walk passes the exit time
        // within its current loop.
        walk.AddTransition(shoot).When("IsShooting").AtExitTime(exitTime);
        Animator animator = world.Engine.CreateObject("Gunman").AddComponent<Animator>();
        animator.Controller = c;
        // This stops 0.2 s after the exit time of the fourth loop. With 0.5 that is (3 + 0.5 +
        // 0.2) / 0.05 = 74 frames or 3.7 s, so the bool set next has just missed its chance and
        // must wait until 4.5 s. Rounding absorbs the float error of the division.
        world.Frames((int)Math.Round(((loops - 1) + exitTime + 0.2f) / 0.05f));

        animator.SetBool("IsShooting", true);
        float waitFor = loops + exitTime;
        int frames = AnimationFixtures.RunUntil(world, () => animator.GetCurrentStateInfo().Name == "Shoot", 100);
        // RunUntil returns -1 when the limit is reached, so a positive count means Shoot really
        // was entered.
        Assert.True(frames > 0);
        // It waited for the first frame at or past the next loop's exit time, not for the first frame after the bool.
        double now = world.Engine.Time.FrameTime;
        // The upper bound allows one whole frame of 0.05 s past the exit time, and 0.001 on each
        // side covers rounding.
        Assert.InRange(now, waitFor - 0.001, waitFor + 0.051);
    }

    [Fact]
    public void A_cross_fade_blends_both_states_and_reports_both_clips_by_weight()
    {
        var world = new TestWorld(realStep: 0.05);
        (Animator animator, _, Transform arm) = AnimationFixtures.Hand(world, AnimationFixtures.HandController(fade: 0.2f));
        // Ten frames take Idle to 0.5 s. The frame that starts the fade and the two after it add
        // 0.15 s, which gives the 0.65 s used below, while Punch starts at 0 in the first of them
        // and reaches 0.1 s.
        world.Frames(10);
        animator.SetBool("IsPunch", true);
        world.Frame();
        Assert.True(animator.IsInTransition(0));
        world.Frames(2);

        // 0.1 s into a 0.2 s fade: idle (at 0.65 s, y 0.014) and punch (at 0.1 s, z 0.2) count half each.
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        // While the fade runs, the state being left stays the current one and the destination is
        // reported as the next one.
        Assert.Equal("Punch", animator.GetNextStateInfo().Name);
        var clips = new List<AnimatorClipInfo>();
        animator.GetCurrentClipInfo(0, clips);
        // The list covers the current state only, so it holds Idle alone, at the half weight the
        // fade has left it.
        Assert.Equal("Idle", Assert.Single(clips).Name);
        Assert.Equal(0.5f, clips[0].Weight, 3);
        Assert.Equal(0.007f, arm.LocalPosition.Y, 3);
        Assert.Equal(0.1f, arm.LocalPosition.Z, 3);

        // Two more frames bring the fade to its full 0.2 s, and Punch becomes the current state.
        world.Frames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Punch", animator.CurrentClipName(0));
    }

    [Fact]
    public void Play_switches_at_once_and_keeps_a_state_that_already_plays()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        // Play ignores conditions, but the following frames do not: with IsPunch false, Punch
        // would return to Idle in the next one.
        animator.SetBool("IsPunch", true);
        animator.Play("Punch");
        Assert.Equal("Punch", animator.GetCurrentStateInfo().Name);
        world.Frames(6);
        float t = animator.GetCurrentStateInfo().NormalizedTime;

        // Naming the playing state without a time leaves it untouched, hence the exact comparison.
        // Passing layer 0 and time 0 explicitly does rewind it.
        animator.Play("Punch");
        Assert.Equal(t, animator.GetCurrentStateInfo().NormalizedTime);
        animator.Play("Punch", 0, 0f);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_parameters_and_pose()
    {
        var world = new TestWorld();
        (Animator animator, _, Transform arm) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        animator.SetBool("IsPunch", true);
        world.Frames(8);
        // Makes sure the punch has moved the arm, otherwise the zero position checked after Rebind
        // would prove nothing.
        Assert.NotEqual(0f, arm.LocalPosition.Z);

        // No frame runs after this call, so state, time, parameters and the arm's pose must all be
        // reset by Rebind itself.
        animator.Rebind();

        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.False(animator.GetBool("IsPunch"));
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Punch", true)]
    public void An_animator_that_stops_running_starts_over_unless_told_to_keep_its_state(bool keep, string state, bool punch)
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        animator.KeepStateOnDisable = keep;
        animator.SetBool("IsPunch", true);
        world.Frames(3);

        animator.Enabled = false;
        world.Frames(3);
        // The state is read straight after enabling. Without the keep flag both the state and the
        // parameter are back at their defaults, so Idle cannot slip into Punch again on a leftover
        // IsPunch.
        animator.Enabled = true;

        Assert.Equal(state, animator.GetCurrentStateInfo().Name);
        Assert.Equal(punch, animator.GetBool("IsPunch"));
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        // Keeping the state rules out a reset on disabling, so an unchanged time can only mean
        // that nothing advanced.
        animator.KeepStateOnDisable = true;
        world.Frames(5);
        float t = animator.GetCurrentStateInfo().NormalizedTime;

        animator.Enabled = false;
        world.Frames(5);
        Assert.Equal(t, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_and_changes_nothing()
    {
        var world = new TestWorld();
        (Animator animator, _, _) = AnimationFixtures.Hand(world, AnimationFixtures.HandController());
        int before = world.Engine.Log.WarningCount;

        // The repeated write to the undeclared IsOpen gives one warning. IsUp is declared, but as
        // a bool, so using it as a trigger gives the second and must not set it.
        animator.SetBool("IsOpen", true);
        animator.SetBool("IsOpen", true);
        animator.SetTrigger("IsUp");

        Assert.Equal(before + 2, world.Engine.Log.WarningCount);
        Assert.False(animator.GetBool("IsUp"));
    }

    [Fact]
    public void An_upper_layer_overrides_the_base_by_its_weight()
    {
        var world = new TestWorld();
        var c = new AnimatorController("Button");
        var baseClip = new AnimationClip("Closed", 1f, loop: true).SetCurve<Tint>("", nameof(Tint.Alpha), KeyframeCurve<float>.Linear((0f, 0f)));
        var overClip = new AnimationClip("Open", 1f, loop: true).SetCurve<Tint>("", nameof(Tint.Alpha), KeyframeCurve<float>.Linear((0f, 1f)));
        c.AddState("Closed", baseClip);
        // AddState on the controller fills the base layer, while AddLayer returns the new layer so
        // that its state can be added in the same statement.
        c.AddLayer("Highlight", weight: 0.25f).AddState("Open", overClip);
        SceneObject o = world.Engine.CreateObject("GunThrowButton");
        Tint tint = o.AddComponent<Tint>();
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = c;
        world.Frame();

        // The base writes 0 and the upper layer 1, so the blend is 0 * 0.75 + 1 * 0.25 = 0.25.
        // Tint.Alpha starts at 1, so an animator that wrote nothing would fail here.
        Assert.Equal(0.25f, tint.Alpha, 4);
        // The base layer counts as well, so one added layer makes two.
        Assert.Equal(2, animator.LayerCount);
    }
}
