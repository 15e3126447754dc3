/*
 * Drives the replay viewer's clip making from the key press to the saved file: G starts a clip,
 * frames run until the maker is idle, and then the files, the share record and the card's text are
 * checked. Each test opens a won level through Watching, whose callback runs before the replay is
 * opened, so the drawing service and share folder are in place before G is pressed. FlatDrawing
 * does the drawing and keeps each drawing it opened for the checks. The temporary folder is made
 * in the constructor and deleted with all it holds in Dispose.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Rendering;
using Hushfall.Tests.Imaging;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayViewerClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own folder and
    /// the exact file lists below can't pick up another test's clips.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-viewerclip-" + Guid.NewGuid().ToString("N"));

    public ReplayViewerClipTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_clip_made_from_the_viewer_shows_its_progress_lands_in_clips_and_is_shared_and_the_next_takes_a_new_name()
    {
        var drawing = new FlatDrawing();
        using Watching w = Watching.Level(1, e => Prepare(e, drawing));
        string clips = Path.Combine(_dir, ReplayClipMaker.FolderName);

        w.Press(Key.G);
        Assert.True(w.Viewer.Clips.Busy);
        Assert.True(w.Viewer.Pace.Paused, "the replay waits while its clip is made");
        Assert.True(w.Viewer.ClipCard!.ActiveInHierarchy);
        Assert.StartsWith("MAKING A CLIP", w.Viewer.ClipText!.Text, StringComparison.Ordinal);
        Assert.True(WaitFor(w, () => !w.Viewer.Clips.Busy), "the clip was never finished");

        // Levels count from zero in the file name and from one in the message: index 1 gives
        // level01.gif here and "level 2" in the shared text.
        string path = Path.Combine(clips, "level01.gif");
        Assert.Equal([path], Directory.GetFiles(clips));
        GifHeaders gif = GifHeaders.Read(File.ReadAllBytes(path));
        Assert.Equal((ReplayClipSettings.DefaultWidth, ReplayClipSettings.DefaultHeight), (gif.Width, gif.Height));
        Assert.Equal(ReplayExport.FramesFor(w.Run.Replay.GameSeconds, ReplayClipSettings.DefaultFramesPerSecond), gif.Frames.Count);
        ShareRecord share = Assert.Single(MobileSharing.Of(w.Run.Engine).Shares);
        Assert.Equal(path, share.ImagePath);
        Assert.StartsWith("My run of level 2 in Hushfall", share.Message, StringComparison.Ordinal);
        Assert.StartsWith("Clip saved and shared: " + path, w.Viewer.ClipText.Text, StringComparison.Ordinal);
        Assert.True(w.Viewer.ClipCard.ActiveInHierarchy);
        Assert.All(drawing.Opened, c => Assert.True(c.Disposed));

        w.Viewer.SwitchCamera();
        w.Press(Key.G);
        Assert.True(WaitFor(w, () => !w.Viewer.Clips.Busy), "the second clip was never finished");
        // The first level01.gif is still there, so the second clip takes the suffix -2 instead of
        // writing over it.
        Assert.True(File.Exists(Path.Combine(clips, "level01-2.gif")));
        // Filmed with the camera in use: the eye's own camera, no pose of the clip's own.
        Assert.All(drawing.Opened[^1].Views, v => Assert.False(v.OwnPose));
    }

    [Fact]
    public void Back_while_a_clip_is_made_stops_it_and_leaves_nothing_and_a_second_back_leaves_the_replay()
    {
        var drawing = new FlatDrawing();
        using Watching w = Watching.Level(0, e => Prepare(e, drawing));
        string clips = Path.Combine(_dir, ReplayClipMaker.FolderName);

        w.Press(Key.G);
        // Ten frames let the work get under way, so that Escape meets a clip in progress and
        // cancels that instead of closing the viewer.
        w.Frames(10);
        w.Press(Key.Escape);

        Assert.False(w.Viewer.Clips.Busy);
        Assert.True(w.Viewer.Watching);
        Assert.Equal("Clip cancelled", w.Viewer.ClipText!.Text);
        // Busy drops at once but the unfinished file may go later, so the folder is polled.
        // GetFileSystemEntries throws on a missing folder, so the clips folder itself has to stay
        // after a cancel.
        Assert.True(WaitFor(w, () => Directory.GetFileSystemEntries(clips).Length == 0), $"left in {clips}: {string.Join(", ", Directory.GetFileSystemEntries(clips))}");
        Assert.Empty(MobileSharing.Of(w.Run.Engine).Shares);

        w.Press(Key.Escape);
        Assert.False(w.Viewer.Watching);
    }

    [Fact]
    public void Without_the_window_s_graphics_or_a_data_folder_the_viewer_says_why_there_is_no_clip()
    {
        using Watching w = Watching.Level(1, e => e.SetService<IOffscreenDrawing>(new FlatDrawing()));
        // The drawing service is set for this run but the share folder is not, so the refusal is
        // about the folder.
        w.Press(Key.G);

        Assert.False(w.Viewer.Clips.Busy);
        Assert.Equal("The clip has nowhere to go: this run has no data folder", w.Viewer.ClipText!.Text);
    }

    private void Prepare(Engine engine, FlatDrawing drawing)
    {
        engine.SetService<IOffscreenDrawing>(drawing);
        MobileSharing.Of(engine).Folder = _dir;
    }

    // The encoders work on the thread pool: frames go by (and time) until they are done.
    // The clip's frames are encoded on worker threads: wait by the wall clock, as long as a busy machine may need.
    private static bool WaitFor(Watching w, Func<bool> done)
    {
        // GetTimestamp counts ticks and Frequency is ticks per second, so the wait ends 60 seconds
        // from now.
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (60 * System.Diagnostics.Stopwatch.Frequency);
        while (!done() && System.Diagnostics.Stopwatch.GetTimestamp() < end)
        {
            w.Frames(1);
            Thread.Sleep(1);
        }

        // Asked once more, because the last frame may have finished the work just as the time ran
        // out.
        return done();
    }
}
