/*
 * Builds clips whose curves target transforms, an active flag or the members of a Tint, and checks
 * what reaches the objects after a known number of frames. The Play helper wraps a clip in a
 * one-state controller running on real time, so the clip time is the number of frames times the
 * world's realStep, and expected values can be worked out by hand. Bad bindings are expected to
 * fail at two different moments: a wrong member or type throws while the clip is built, whereas a
 * missing child only logs a warning when the clip plays.
 */
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Animation;

public sealed class ClipBindingTests
{
    [Fact]
    public void A_curve_animates_a_child_found_by_its_path()
    {
        var world = new TestWorld(realStep: 0.25);
        SceneObject gun = world.Engine.CreateObject("PlayerGun");
        // The inner call makes Body under the gun, and Slide goes under Body. Curve paths are
        // relative to the object that holds the animator, so they start at Body and leave out
        // PlayerGun.
        SceneObject slide = world.Engine.CreateObject("Slide", world.Engine.CreateObject("Body", gun.Transform).Transform);
        var clip = new AnimationClip("Fire", 1f)
            .SetCurve(CurveBinding.LocalPosition("Body/Slide"), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -0.1f))))
            .SetCurve(CurveBinding.LocalEulerAngles("Body"), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (1f, new Vector3(-20f, 0f, 0f))));
        Play(gun, clip);

        world.Frames(2);

        // Two frames of 0.25 s reach the middle of both curves: half of -0.1 is -0.05 and half of
        // -20 degrees is -10. The expected angle is wrapped to match the form in which
        // LocalEulerAngles reports it.
        Assert.Equal(-0.05f, slide.Transform.LocalPosition.Z, 4);
        Assert.Equal(MathEx.WrapDegrees(-10f), slide.Transform.Parent!.LocalEulerAngles.X, 2);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
    }

    [Fact]
    public void Curves_write_public_properties_fields_and_parts_of_a_colour_of_any_component()
    {
        var world = new TestWorld(realStep: 0.25);
        SceneObject fade = world.Engine.CreateObject("Fading");
        Tint tint = fade.AddComponent<Tint>();
        // The red, green and blue values differ from the default white, so the test notices if
        // animating Color.A alone overwrites the rest of the colour.
        tint.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        var clip = new AnimationClip("FadeOut", 1f)
            .SetCurve<Tint>("", "Color.A", KeyframeCurve<float>.Linear((0f, 0f), (1f, 1f)))
            .SetCurve<Tint>("", nameof(Tint.Alpha), KeyframeCurve<float>.Linear((0f, 1f), (1f, 0f)))
            .SetCurve<Tint>("", nameof(Tint.Size), KeyframeCurve<Vector2>.Linear((0f, new Vector2(100f, 40f)), (1f, new Vector2(200f, 80f))))
            .SetCurve<Tint>("", nameof(Tint.Frame), KeyframeCurve<int>.Linear((0f, 0), (0.5f, 4)))
            .SetCurve<Tint>("", nameof(Tint.Shown), KeyframeCurve<bool>.Linear((0f, true), (0.75f, false)));
        Play(fade, clip);

        world.Frames(2);

        // At 0.5 s the blended members are halfway, for example Size.X at 100 + (200 - 100) / 2 =
        // 150, and Frame has reached its last key. Shown has no value between true and false, so
        // it holds true until the key at 0.75 s, which the third frame reaches.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), tint.Color);
        Assert.Equal(0.5f, tint.Alpha, 4);
        Assert.Equal(new Vector2(150f, 60f), tint.Size);
        Assert.Equal(4, tint.Frame);
        Assert.True(tint.Shown);
        world.Frame();
        Assert.False(tint.Shown);
    }

    [Fact]
    public void The_active_flag_of_a_child_can_be_animated()
    {
        var world = new TestWorld(realStep: 0.1);
        SceneObject gun = world.Engine.CreateObject("PlayerGun");
        SceneObject flash = world.Engine.CreateObject("MuzzleFlash", gun.Transform);
        // The flash starts inactive, so the first check proves both that the path finds an
        // inactive child and that the clip switches it on.
        flash.SetActive(false);
        var clip = new AnimationClip("Fire", 0.3f)
            .SetCurve(CurveBinding.Active("MuzzleFlash"), KeyframeCurve<bool>.Steps((0f, false), (0.1f, true), (0.2f, false)));
        Play(gun, clip);

        world.Frame();
        Assert.True(flash.ActiveSelf);
        // This takes the clip to its end at 0.3 s, past the key at 0.2 s that switches the flash
        // off again.
        world.Frames(2);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void A_clip_that_names_a_member_that_is_not_there_or_not_of_its_type_is_refused_when_built()
    {
        // No world or animator is needed, since SetCurve itself must throw.
        var clip = new AnimationClip("Bad");

        Assert.Throws<ArgumentException>(() => clip.SetCurve<Tint>("", "Opacity", KeyframeCurve<float>.Linear((0f, 1f))));
        Assert.Throws<ArgumentException>(() => clip.SetCurve<Tint>("", nameof(Tint.Color), KeyframeCurve<float>.Linear((0f, 1f))));
        Assert.Throws<ArgumentException>(() => clip.SetCurve(CurveBinding.Active(), KeyframeCurve<float>.Linear((0f, 1f))));
        // The int curve matches the type of Length, so the refusal has to come from the target:
        // string is no component and Length cannot be written.
        Assert.Throws<ArgumentException>(() => clip.SetCurve(new CurveBinding("", typeof(string), "Length"), KeyframeCurve<int>.Linear((0f, 1))));
        Assert.Throws<ArgumentException>(() => clip.SetCurve(new CurveBinding("", typeof(Transform), nameof(Transform.Position)), KeyframeCurve<float>.Linear((0f, 1f))));
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_reported_and_the_others_still_play()
    {
        var world = new TestWorld(realStep: 0.5);
        SceneObject o = world.Engine.CreateObject("Error");
        var clip = new AnimationClip("Shake", 1f)
            .SetCurve(CurveBinding.LocalPosition("Box"), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (1f, Vector3.One)))
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, Vector3.One), (1f, new Vector3(2f))));
        Play(o, clip);
        // The count is taken after the controller is assigned, so the one new warning must come
        // from the frame, when the missing Box is looked up.
        int before = world.Engine.Log.WarningCount;

        world.Frame();

        Assert.Equal(before + 1, world.Engine.Log.WarningCount);
        // Half of the way from 1 to 2 shows that the scale curve still ran beside the broken one.
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
    }

    [Theory]
    // The gunman's jump out of the helicopter: 2 units forward and 3 down over 1 s, turning 90 degrees.
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, 90f)]
    public void Root_motion_moves_the_object_along_the_clip_s_path_from_the_pose_it_started_in(bool rootMotion, float yaw)
    {
        var world = new TestWorld(realStep: 0.25);
        SceneObject gunman = world.Engine.CreateObject("Gunman");
        gunman.Transform.LocalPosition = new Vector3(10f, 8f, 0f);
        gunman.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        var jump = new AnimationClip("Jump", 1f)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (1f, new Vector3(0f, -3f, 2f))))
            .SetCurve(CurveBinding.LocalRotation(), KeyframeCurve<Quaternion>.Linear((0f, Quaternion.Identity), (1f, MathEx.Euler(0f, 90f, 0f))));
        Animator animator = Play(gunman, jump);
        // Root motion is chosen before the first frame, so the clip's whole path is played in one
        // mode.
        animator.ApplyRootMotion = rootMotion;

        // Six frames make 1.5 s, past the end of the 1 s clip. It does not loop, so the object
        // must rest at the end of the path.
        world.Frames(6);

        Vector3 p = gunman.Transform.LocalPosition;
        if (!rootMotion)
        {
            // Without root motion the curve values are written as they are. The start position of
            // (10, 8, 0) is replaced, and the turn ends at 90 degrees whatever the starting yaw
            // was.
            Assert.Equal(new Vector3(0f, -3f, 2f), p);
            Assert.Equal(90f, gunman.Transform.LocalEulerAngles.Y, 2);
            return;
        }

        // The clip's path is laid out from where the gunman stood, in the direction it faced then; the turn adds on.
        Assert.Equal(MathEx.WrapDegrees(yaw + 90f), gunman.Transform.LocalEulerAngles.Y, 1);
        // Subtracting the start position and undoing the start yaw turns the movement back into
        // the clip's own axes, so both yaw rows can be compared with the same (0, -3, 2).
        Vector3 moved = Vector3.Transform(p - new Vector3(10f, 8f, 0f), Quaternion.Inverse(MathEx.Euler(0f, yaw, 0f)));
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(-3f, moved.Y, 3);
        Assert.Equal(2f, moved.Z, 3);
    }

    [Fact]
    public void Root_motion_switched_off_mid_clip_leaves_the_object_where_it_got_to()
    {
        var world = new TestWorld(realStep: 0.25);
        SceneObject gunman = world.Engine.CreateObject("Gunman");
        var jump = new AnimationClip("Jump", 1f).SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear((0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 4f))));
        Animator animator = Play(gunman, jump);
        animator.ApplyRootMotion = true;
        // The object is moved after Play but before any frame, so the motion must start from the
        // pose found when the clip first runs. Half of the 4 units is then added to 100, which
        // gives 102.
        gunman.Transform.LocalPosition = new Vector3(0f, 0f, 100f);

        world.Frames(2);
        Assert.Equal(102f, gunman.Transform.LocalPosition.Z, 3);
        animator.ApplyRootMotion = false;
        // An animator left running without root motion would write the clip's own Z, at most 4.
        // Disabled at once, it must neither do that nor put the start pose back.
        animator.Enabled = false;
        world.Frames(2);

        Assert.Equal(102f, gunman.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_clone_of_a_template_animates_its_own_objects_and_keeps_its_own_state()
    {
        var world = new TestWorld();
        var template = new SceneObject("Gunman");
        new SceneObject("Arm").Transform.SetParent(template.Transform);
        Animator a = template.AddComponent<Animator>();
        a.Controller = AnimationFixtures.HandController();
        template.AddComponent<HandProbe>();

        SceneObject first = world.Engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        SceneObject second = world.Engine.Spawn(template, Vector3.UnitX, Quaternion.Identity);
        // The template's probe has no Animator set, and its StopPunch and UpFalse use that
        // property without a null check, so each clone's probe is given the animator of its own
        // object.
        first.GetComponent<HandProbe>()!.Animator = first.GetComponent<Animator>();
        second.GetComponent<HandProbe>()!.Animator = second.GetComponent<Animator>();
        first.GetComponent<Animator>()!.SetBool("IsPunch", true);
        world.Frames(6);

        Assert.Equal("Punch", first.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", second.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        // Only the first clone was told to punch, so an arm moving on the second clone or on the
        // template would mean that they share state or targets.
        Assert.NotEqual(0f, first.Transform.Find("Arm")!.LocalPosition.Z);
        Assert.Equal(0f, second.Transform.Find("Arm")!.LocalPosition.Z);
        Assert.Equal(Vector3.Zero, template.Transform.Find("Arm")!.LocalPosition);
    }

    /// <summary>
    /// Gives the object an animator with one state named after the clip, which is therefore its
    /// starting state. Real-time mode makes each frame advance the clip by the world's realStep.
    /// The animator is returned so that callers can change its settings before the first frame.
    /// </summary>
    private static Animator Play(SceneObject o, AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        Animator a = o.AddComponent<Animator>();
        a.Controller = c;
        a.UpdateMode = AnimationUpdateMode.RealTime;
        return a;
    }
}
