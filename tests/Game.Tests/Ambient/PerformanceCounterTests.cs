/*
 * Checks the frame-time label against known frame lengths, then its F3 switch in a real gameplay
 * scene. Counter wires a PerformanceCounter to a text on the bare engine, and HeadlessHost sets
 * the real length of each frame, so the expected text can be worked out exactly.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Ambient;

public sealed class PerformanceCounterTests : IDisposable
{
    private readonly Engine _engine = new() { ThrowOnBehaviourError = true };

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.03f)]
    [InlineData(0f)]
    public void Steady_sixtieth_of_a_second_frames_settle_at_60_fps_whatever_the_time_scale(float scale)
    {
        UiText text = Counter();
        _engine.Time.Scale = scale;
        var host = new HeadlessHost(_engine, 1.0 / 60.0);

        host.RunFrame();
        // Smoothed from nothing: the first frame counts a tenth of its length.
        Assert.Equal("1.7 ms (600 fps)", text.Text);

        // Each frame closes a tenth of the gap, so after 300 more nothing visible is left of it.
        host.RunFrames(300);
        Assert.Equal("16.7 ms (60 fps)", text.Text);
    }

    [Fact]
    public void A_change_of_frame_rate_shows_gradually()
    {
        UiText text = Counter();
        var host = new HeadlessHost(_engine, 1.0 / 60.0);
        host.RunFrames(300);

        host.RealStep = 1.0 / 30.0;
        host.RunFrame();
        // 16.7 ms plus a tenth of the 16.7 ms gap to 33.3 is 18.3 ms, and 1000 / 18.33 rounds to
        // 55.
        Assert.Equal("18.3 ms (55 fps)", text.Text);

        host.RunFrames(300);
        Assert.Equal("33.3 ms (30 fps)", text.Text);
    }

    [Fact]
    public void F3_shows_and_hides_the_label_in_the_gameplay_scene()
    {
        using var s = GameplaySession.Start(1);
        var keys = new Queue<bool>();
        s.Host.BeforeFrame += input =>
        {
            // One event a frame, so a press and its release land in separate frames.
            if (keys.TryDequeue(out bool down))
            {
                input.Apply(InputEvent.ForKey(0, Key.F3, down));
            }
        };
        // Found through its parent, which works while the label is hidden.
        SceneObject label = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Performance").Transform.Find("PerformanceLabel")!.SceneObject;
        Assert.False(label.ActiveSelf);

        keys.Enqueue(true);
        keys.Enqueue(false);
        // Two frames for the queued events and one to spare.
        s.Frames(3);
        Assert.True(label.ActiveSelf);
        Assert.EndsWith(" fps)", label.GetComponentInChildren<UiText>()!.Text, StringComparison.Ordinal);

        // The earlier release makes this a new press.
        keys.Enqueue(true);
        keys.Enqueue(false);
        s.Frames(3);
        Assert.False(label.ActiveSelf);
    }

    private UiText Counter()
    {
        Canvas canvas = UiFactory.CreateCanvas(_engine.ActiveScene, "Canvas");
        UiText text = UiFactory.CreateText(canvas.Rect, "FPS", "", new System.Numerics.Vector2(0f, 1f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 50f), 30f, UiFactory.Ink);
        text.SceneObject.AddComponent<PerformanceCounter>().FrameRateText = text;
        return text;
    }
}
