/*
 * Checks how TimeManager sets the engine's time scale and physics step, on a bare engine with no
 * level loaded. xUnit builds the class anew for each test, so each gets a fresh engine and
 * manager, and Dispose ends the engine afterwards.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Game.Tests.Game;

public sealed class TimeManagerTests : IDisposable
{
    private readonly Engine _engine = new() { ThrowOnBehaviourError = true };
    private readonly TimeManager _time;

    public TimeManagerTests()
    {
        _time = _engine.CreateObject("TimeManager").AddComponent<TimeManager>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Slow_motion_and_normal_speed_keep_one_physics_step_at_two_hundredths_of_a_real_second()
    {
        Assert.Same(_time, TimeManager.Instance);

        _time.DoSlowmotion();
        Assert.Equal(0.03f, _engine.Time.Scale);
        // The step is the scale times 0.02: 0.03 gives 0.0006 here, and 0.7 gives 0.014 below.
        Assert.Equal(0.0006f, _engine.Time.FixedDeltaTime, 6);

        _time.DoNormal();
        Assert.Equal(0.7f, _engine.Time.Scale);
        Assert.Equal(0.014f, _engine.Time.FixedDeltaTime, 6);

        // Fifty steps a real second either way.
        var host = new HeadlessHost(_engine);
        long before = _engine.Time.FixedStepCount;
        host.RunFrames(60);
        // Sixty frames make one real second, or 0.7 game seconds, and 0.7 / 0.014 is 50.
        Assert.Equal(50, _engine.Time.FixedStepCount - before);
    }

    [Fact]
    public void Pause_toggles_the_class_wide_flag_and_leaves_the_physics_step_alone()
    {
        _time.DoSlowmotion();

        _time.pause();
        Assert.True(TimeManager.GamePaused);
        Assert.Equal(0f, _engine.Time.Scale);
        Assert.Equal(0.0006f, _engine.Time.FixedDeltaTime, 6);

        _time.pause();
        // The flag is static and outlives this engine, so the second call also leaves it cleared
        // for later tests.
        Assert.False(TimeManager.GamePaused);
        // Resuming sets 0.65, not the 0.03 from before the pause.
        Assert.Equal(0.65f, _engine.Time.Scale);
        Assert.Equal(0.0006f, _engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_custom_slowdown_factor_sets_its_own_step()
    {
        _time.SlowdownFactor = 0.1f;

        _time.DoSlowmotion();

        Assert.Equal(0.1f, _engine.Time.Scale);
        Assert.Equal(0.002f, _engine.Time.FixedDeltaTime, 6);
    }
}
