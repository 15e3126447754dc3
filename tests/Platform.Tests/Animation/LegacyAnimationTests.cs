/*
 * Plays a half-second slide clip on a panel and checks pose, events, state time and the playing
 * flag after a known number of frames. Panel builds the object, its probes and the clip; each test
 * then sets speed, time or wrap mode on the state found by clip name, calls Play, and steps the
 * world. The real step is chosen to divide the clip evenly, so 0.125 s gives four frames with the
 * panel moving 200 units in each.
 */
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Animation;

public sealed class LegacyAnimationTests
{
    private const string Slide = "VideoPanelOpenClose";

    // The promotion screen slides in from 800 units to the right over half a second; open and closed mark both ends.
    private static (LegacyAnimation Animation, SceneObject Panel) Panel(TestWorld world)
    {
        SceneObject panel = world.Engine.CreateObject("videoAdPanel");
        // The probes turn clip events into log lines such as "videoAdPanel.Closed", which
        // world.Frame() returns for the frame just run.
        panel.AddComponent<EventProbe>();
        panel.AddComponent<MarkProbe>();
        var clip = new AnimationClip(Slide, 0.5f)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear((0f, new Vector3(800f, 0f, 0f)), (0.5f, Vector3.Zero)))
            .AddEvent(0f, "Closed")
            .AddEvent(0.5f, "Opened");
        LegacyAnimation animation = panel.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        return (animation, panel);
    }

    [Fact]
    public void Played_forwards_from_zero_the_clip_runs_to_its_end_poses_it_and_stops()
    {
        var world = new TestWorld(realStep: 0.125);
        (LegacyAnimation animation, SceneObject panel) = Panel(world);
        LegacyAnimationState state = animation[Slide]!;
        state.Speed = 1f;
        state.Time = 0f;
        animation.Play(Slide);

        // The first frame both fires the event at time 0 and advances the clip: 0.125 of 0.5 s is
        // a quarter of the way, so x is already 600.
        Assert.Equal(["videoAdPanel.Closed"], world.Frame());
        Assert.Equal(600f, panel.Transform.LocalPosition.X, 3);
        world.Frames(2);
        Assert.True(animation.IsPlaying);
        Assert.Equal(["videoAdPanel.Opened"], world.Frame());

        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.False(animation.IsPlaying);
        // Reaching the end rewinds the state to 0 but leaves the panel in its end pose, so time
        // and position disagree here on purpose.
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void Played_backwards_from_its_end_the_clip_runs_back_to_its_start()
    {
        var world = new TestWorld(realStep: 0.125);
        (LegacyAnimation animation, SceneObject panel) = Panel(world);
        panel.Transform.LocalPosition = Vector3.Zero;
        LegacyAnimationState state = animation[Slide]!;
        state.Speed = -1f;
        // With a negative speed the start point has to be set to the end by hand; from time 0
        // there would be nothing left to play.
        state.Time = state.Length;
        animation.Play(Slide);

        // The end's event fires on entering there, then the panel moves back out.
        Assert.Equal(["videoAdPanel.Opened"], world.Frame());
        Assert.Equal(200f, panel.Transform.LocalPosition.X, 3);
        // One backward step leaves 0.375 of 0.5 s, which is 0.75 of the clip and 200 units from
        // the open position.
        Assert.Equal(0.75f, state.NormalizedTime, 4);
        world.Frames(2);
        Assert.Equal(["videoAdPanel.Closed"], world.Frame());

        Assert.Equal(800f, panel.Transform.LocalPosition.X, 3);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void Reversing_a_clip_that_still_plays_turns_it_round_where_it_is_set()
    {
        var world = new TestWorld(realStep: 0.125);
        (LegacyAnimation animation, SceneObject panel) = Panel(world);
        animation.Play(Slide);
        world.Frames(2);

        // After two frames the clip stands at 0.25 s. Play must keep the newly set time: from 0.5
        // s one step back gives x = 200, while turning round at 0.25 s would give 600.
        LegacyAnimationState state = animation[Slide]!;
        state.Speed = -1f;
        state.Time = state.Length;
        animation.Play(Slide);
        world.Frame();

        Assert.Equal(200f, panel.Transform.LocalPosition.X, 3);
        Assert.True(animation.IsPlaying);
    }

    [Theory]
    [InlineData(LegacyWrapMode.Loop, true, 0.25f)]
    [InlineData(LegacyWrapMode.ClampForever, true, 0.5f)]
    [InlineData(LegacyWrapMode.Once, false, 0f)]
    public void The_wrap_mode_decides_what_happens_at_the_end(LegacyWrapMode wrap, bool playing, float time)
    {
        var world = new TestWorld(realStep: 0.25);
        (LegacyAnimation animation, _) = Panel(world);
        animation[Slide]!.WrapMode = wrap;
        animation.Play(Slide);

        // Three steps of 0.25 s make 0.75 s, one step past the end. Loop is then 0.25 s into its
        // second pass, ClampForever holds 0.5 s and still counts as playing, and Once has stopped
        // and rewound.
        world.Frames(3);

        Assert.Equal(playing, animation.IsPlaying);
        // The remainder lets a looping state report either a running total or a wrapped time.
        Assert.Equal(time, wrap == LegacyWrapMode.Loop ? animation[Slide]!.Time % 0.5f : animation[Slide]!.Time, 4);
    }

    [Fact]
    public void Playing_one_clip_stops_and_rewinds_the_other_and_an_unknown_name_plays_nothing()
    {
        var world = new TestWorld(realStep: 0.125);
        (LegacyAnimation animation, _) = Panel(world);
        animation.AddClip(new AnimationClip("Pulse", 1f, loop: true));
        animation.Play(Slide);
        world.Frame();

        Assert.True(animation.Play("Pulse"));
        Assert.False(animation.IsPlayingState(Slide));
        Assert.Equal(0f, animation[Slide]!.Time);
        // A failed Play must not disturb the clip already running, hence the check on Pulse
        // afterwards.
        Assert.False(animation.Play("Missing"));
        Assert.Null(animation["Missing"]);
        Assert.True(animation.IsPlayingState("Pulse"));

        animation.Stop();
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_legacy_animation_on_game_time_slows_down_with_the_time_scale()
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.03f;
        (LegacyAnimation animation, _) = Panel(world);
        animation.Play(Slide);

        // Sixty frames are one real second, so 0.03 s of game time. Switching to real time keeps
        // that position and adds 12 frames, 0.2 s, giving 0.23.
        world.Frames(60);
        Assert.Equal(0.03f, animation[Slide]!.Time, 3);

        animation.UpdateMode = AnimationUpdateMode.RealTime;
        world.Frames(12);
        Assert.Equal(0.23f, animation[Slide]!.Time, 3);
    }

    /// <summary>
    /// The method names match the event names given to the clip in Panel, so rename them together.
    /// </summary>
    public sealed class MarkProbe : LoggingBehaviour
    {
        public void Opened() => Record("Opened");

        public void Closed() => Record("Closed");
    }
}
