/*
 * Measures UI work on an engine driven by a headless host, so no window or display is involved.
 * One benchmark builds a menu canvas by hand, runs warm-up frames, then times a long stretch of
 * frames and single calls into the UI system. It ends by calling a second measurement, which loads
 * the gameplay scene in an engine of its own and times layout there. Single calls go through one
 * helper that warms up and averages.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Bench;

/// <summary>Figures of the UI module without a window: layout, pointer routing and look fades of a menu-sized canvas.</summary>
internal static class UiBenchmarks
{
    [Benchmark("ui-frame", "UI cost per frame (layout, hit test, routing, fades) of a canvas with a 40-button level select and a settings form")]
    public static void UiFrame(Action<string, double, string> report)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Canvas canvas = UiFactory.CreateCanvas(engine.ActiveScene, "Menu");
        ScrollView view = UiFactory.CreateScrollView(canvas.Rect, "Levels", new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(1500f, 300f), 40 * 170f);
        // Buttons are 150 wide and stand 170 apart, which leaves 20 between them. The last is
        // placed at 90 + 39 * 170 = 6720, inside the content's 40 * 170 = 6800.
        for (int i = 0; i < 40; i++)
        {
            UiFactory.CreateButton(view.Content!, "Level" + i, (i + 1).ToString("00"), new Vector2(0f, 0.5f), new Vector2(90f + (i * 170f), 0f), new Vector2(150f, 180f));
        }

        UiFactory.CreateSlider(canvas.Rect, "Sensitivity", new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(520f, 16f), 1f, 20f, 8f, true);
        UiFactory.CreateToggle(canvas.Rect, "Sound", "Sound", new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(400f, 60f), true);
        UiFactory.CreateInputField(canvas.Rect, "Name", "Name", new Vector2(0.5f), new Vector2(0f, -350f), new Vector2(560f, 80f));
        int objects = engine.ObjectCount;

        // The pointer sweeps over the buttons, so hover changes and fades run every frame.
        int frame = 0;
        // Moves 7 units a frame and wraps within 1500: frame 214 gives x = 200 + 1498 = 1698,
        // frame 215 gives 205. The height stays the same.
        host.BeforeFrame += input => input.Apply(InputEvent.ForPointer(engine.Time.RealtimeSinceStartup, 200f + (frame++ * 7 % 1500), 340f));
        // Untimed frames first, so JIT work and first-use allocations stay out of the figures.
        host.RunFrames(300);
        const int frames = 3000;
        // Counts this thread's allocations only; work on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        UiSystem ui = engine.Service<UiSystem>();
        report("ui-frame.layout", Nanos(() => ui.Layout()), "ns/call");
        report("ui-frame.raycast", Nanos(() => ui.Raycast(new Vector2(700f, 740f))), "ns/call");
        report("ui-frame.objects", objects, "objects");
        // Milliseconds times 1e6 are nanoseconds: 30 ms over 3000 frames is 10000 ns a frame.
        report("ui-frame.time", watch.Elapsed.TotalMilliseconds * 1e6 / frames, "ns/frame");
        // The cast keeps fractions: 1500 bytes over 3000 frames is 0.5, not 0.
        report("ui-frame.alloc", (after - before) / (double)frames, "B/frame");
        GameplayLayout(report);
    }

    // The gameplay scene's interface (the HUD over its hidden panels: pause, options, keys, game over, level
    // complete): a whole layout, as a window frame did twice before, and the frame's own pass over the parts on show.
    private static void GameplayLayout(Action<string, double, string> report)
    {
        using var engine = new Engine();
        // The service, the scenes and the stored level are all in place before the first scene
        // loads, so it starts with them.
        engine.SetService(new Hushfall.Platform.Services.AppEventsSdk());
        GameScenes.Register(engine.Scenes);
        engine.Prefs.SetInt(StoredKeys.LevelID, 0);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        host.RunFrames(120);
        UiSystem ui = engine.Service<UiSystem>();
        var rects = new List<UiRect>();
        int shown = 0;
        foreach (Canvas c in ui.Canvases)
        {
            // Marks where this canvas's rectangles begin, so that the count below takes only the
            // new ones; it relies on the call adding to the list.
            int from = rects.Count;
            c.SceneObject.GetComponentsInChildren(rects, includeInactive: true);
            shown += rects.Skip(from).Count(r => r.SceneObject.ActiveInHierarchy);
        }

        report("ui-frame.gameplay_rects", rects.Count, $"UI rectangles ({shown} of them on show)");
        report("ui-frame.gameplay_full_layout", Nanos(() => ui.Layout()), "ns/call (every rectangle; a window frame laid out twice so before)");
        // Not public, so it is looked up by name; if no such method is found, this figure is left
        // out.
        var framePass = typeof(UiSystem).GetMethod("LayoutFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        if (framePass != null)
        {
            // A delegate bound to this UI system keeps the cost of a reflection call out of each
            // timed call. It fits only a method without parameters that returns nothing.
            var call = (Action)Delegate.CreateDelegate(typeof(Action), ui, framePass);
            report("ui-frame.gameplay_frame_layout", Nanos(call), "ns/call (the frame's one pass, over the parts on show)");
        }
    }

    /// <summary>
    /// Mean nanoseconds per call, after 300 untimed ones: 6 ms for 3000 calls gives 2000. The loop
    /// and the delegate call are included.
    /// </summary>
    private static double Nanos(Action call)
    {
        const int n = 3000;
        for (int i = 0; i < 300; i++)
        {
            call();
        }

        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            call();
        }

        return watch.Elapsed.TotalMilliseconds * 1e6 / n;
    }
}
