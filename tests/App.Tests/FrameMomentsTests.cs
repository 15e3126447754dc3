/*
 * Checks the frame numbers and the order of the times that FrameMoments notes for scene loads. A
 * headless host runs six frames, calling FrameStarts before and FrameShown after each, while a
 * component in the first scene asks for the second one on its third update. The events are read
 * back from the JSON that FrameMoments writes.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.App.Tests;

public sealed class FrameMomentsTests
{
    [Fact]
    public void A_load_is_stamped_with_the_start_of_the_frame_that_asked_and_the_new_scene_with_its_first_frame_shown()
    {
        using var engine = new Engine();
        engine.Scenes.Register("First", 0, s => s.Create("Asker").AddComponent<LoadOnThirdFrame>());
        engine.Scenes.Register("Second", 1, _ => { });
        var moments = new FrameMoments(engine);
        var host = new HeadlessHost(engine);
        var shownAt = new List<long>();
        host.BeforeFrame += _ => moments.FrameStarts();
        host.AfterFrame += moments.FrameShown;
        // Handlers run in the order they were added, so this count already includes what
        // FrameShown noted for the same frame.
        host.AfterFrame += () => shownAt.Add(Moments(moments).Count);
        engine.Scenes.LoadFirstScene("First");

        host.RunFrames(6);

        List<(string Kind, string Scene, long Frame, long Ticks)> m = Moments(moments);
        Assert.Equal(
            [("loadAsked", "First", 0L), ("firstShown", "First", 0L), ("loadAsked", "Second", 2L), ("firstShown", "Second", 3L)],
            m.Select(x => (x.Kind, x.Scene, x.Frame)));
        // The second load was asked for in frame 2, so it is stamped before that frame went on screen, after frame 1 did.
        Assert.True(m[2].Ticks > m[1].Ticks && m[2].Ticks < m[3].Ticks);
        // One count for each frame: the first scene's two events in frame 0, the second load asked
        // in frame 2, and its scene shown in frame 3.
        Assert.Equal(new long[] { 2, 2, 3, 4, 4, 4 }, shownAt);
    }

    private static List<(string Kind, string Scene, long Frame, long Ticks)> Moments(FrameMoments moments) =>
        [.. moments.ToJson()["events"]!.AsArray().Select(e => ((string)e!["kind"]!, (string)e["scene"]!, (long)e["frame"]!, (long)e["ticks"]!))];

    private sealed class LoadOnThirdFrame : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            // Frames count from zero, so the third update falls in frame 2. Testing for equality
            // asks for the load once only.
            if (++_frames == 3)
            {
                Engine!.Scenes.Load("Second");
            }
        }
    }
}
