/*
 * Checks how the engine's clock turns real frame time into game time and physics steps. The tests
 * set values on Engine.Time, run frames through the host or straight through RunFrame, and compare
 * the clock with what two helpers saw. StepCounter counts the steps as a registered system, while
 * TimeProbe notes the clock from inside a behaviour's hooks.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Time;

public class GameClockTests
{
    /// <summary>
    /// The expected count is 60 frames × 1/60 s × scale / fixed step, so 0.7 / 0.014 gives 50. A
    /// zero scale or a zero step must give no steps at all.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.0006f, 50)]
    [InlineData(0.7f, 0.014f, 50)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0f, 0.02f, 0)]
    [InlineData(1f, 0f, 0)]
    public void Sixty_frames_of_a_sixtieth_run_the_physics_steps_their_game_time_holds(float scale, float fixedStep, int expectedSteps)
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = scale;
        world.Engine.Time.FixedDeltaTime = fixedStep;
        var physics = new StepCounter();
        world.Engine.AddSystem(physics);

        world.Frames(60);

        Assert.Equal(expectedSteps, physics.Steps);
        Assert.Equal(expectedSteps, world.Engine.Time.FixedStepCount);
    }

    /// <summary>
    /// A 0.2 s frame holds twenty steps of 0.01 s but may run five. The next 0.01 s frame adds just
    /// one, which shows that the other fifteen were dropped; a kept backlog would run five again.
    /// </summary>
    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap_and_drops_the_backlog()
    {
        var world = new TestWorld();
        world.Engine.Time.FixedDeltaTime = 0.01f;
        world.Engine.Time.MaxFixedStepsPerFrame = 5;
        var physics = new StepCounter();
        world.Engine.AddSystem(physics);

        world.Engine.RunFrame(0.2);
        Assert.Equal(5, physics.Steps);

        world.Engine.RunFrame(0.01);
        Assert.Equal(6, physics.Steps);
    }

    /// <summary>
    /// The cap comes after the scale: 0.5 s at half speed gives 0.25, where capping first would
    /// give about 0.167. Unscaled time is not capped.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1f, 1f / 3f)]
    [InlineData(1.0, 0.5f, 1f / 3f)]
    [InlineData(0.5, 0.5f, 0.25f)]
    [InlineData(0.1, 0f, 0f)]
    public void The_game_delta_is_real_delta_times_scale_capped_at_a_third_of_a_second(double realDelta, float scale, float expected)
    {
        var engine = new Engine { ThrowOnBehaviourError = true };
        engine.Time.Scale = scale;

        engine.RunFrame(realDelta);

        Assert.Equal(expected, engine.Time.DeltaTime, 1e-6f);
        Assert.Equal(expected, engine.Time.FrameTime, 1e-6);
        Assert.Equal((float)realDelta, engine.Time.UnscaledDeltaTime);
        Assert.Equal(realDelta, engine.Time.RealtimeSinceStartup, 1e-9);
    }

    [Fact]
    public void Inside_a_physics_step_the_delta_is_the_fixed_step()
    {
        var world = new TestWorld();
        world.Engine.Time.FixedDeltaTime = 0.005f;
        TimeProbe probe = world.Add<TimeProbe>("probe");

        world.Frames(3);

        // Assert.All passes on an empty list, so this proves that physics steps ran.
        Assert.NotEmpty(probe.FixedDeltas);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.005f, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(1f / 60f, d, 1e-6f));
    }

    [Fact]
    public void Frame_count_and_real_time_count_the_frames_begun()
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = 0.25f;
        TimeProbe probe = world.Add<TimeProbe>("probe");

        world.Frames(90);

        // The first Update already sees frame 1, because the count rises before behaviours run.
        Assert.Equal(Enumerable.Range(1, 90).Select(i => (long)i), probe.Frames);
        Assert.Equal(90, world.Engine.Time.FrameCount);
        Assert.Equal(1.5, world.Engine.Time.RealtimeSinceStartup, 1e-9);
        Assert.Equal(1.5 * 0.25, world.Engine.Time.FrameTime, 1e-5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_non_finite_scale_or_step_is_refused(float value)
    {
        var engine = new Engine();

        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.Scale = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.FixedDeltaTime = value);
        // A refused value leaves the earlier scale in place.
        Assert.Equal(1f, engine.Time.Scale);
    }

    private sealed class StepCounter : IFixedStepSystem
    {
        public int Steps { get; private set; }

        public void Step(float fixedDeltaTime) => Steps++;
    }

    private sealed class TimeProbe : Behaviour
    {
        public List<float> FixedDeltas { get; } = [];

        public List<float> FrameDeltas { get; } = [];

        public List<long> Frames { get; } = [];

        protected override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);

        protected override void Update()
        {
            FrameDeltas.Add(Time.DeltaTime);
            Frames.Add(Time.FrameCount);
        }
    }
}
