/*
 * Checks the export of a replay to a looping GIF, from the frames asked of the capture to the
 * headers of the finished file. Each test records a bot run, calls Step until it returns true,
 * then awaits Finish before looking at results. FlatCapture stands in for the GPU and notes how
 * each frame was viewed, which is how the two camera modes are told apart.
 */
using Hushfall.Platform.Imaging;
using Hushfall.Tests.Imaging;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayExportTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, so the directory listing can be compared exactly
    /// and the whole folder deleted afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-clip-" + Guid.NewGuid().ToString("N"));

    public ReplayExportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(640, 360, 25, ReplayCameraMode.Cinematic)]
    [InlineData(320, 180, 30, ReplayCameraMode.Eye)]
    [InlineData(96, 64, 7, ReplayCameraMode.Cinematic)]
    public async Task The_clip_has_a_frame_for_every_step_of_game_time_through_the_run_on_each_lasting_its_share_and_it_loops(int width, int height, int fps, ReplayCameraMode camera)
    {
        using ReplayRun run = ReplayRun.Of(1);
        string path = Path.Combine(_dir, "clip.gif");
        var settings = new ReplayClipSettings(width, height, fps, camera);
        var capture = new FlatCapture(width, height);
        long bytes;
        int frames;
        // The block ends before the file is read: leaving it disposes the export, and the export
        // in turn disposes the capture, as asserted below.
        using (var export = new ReplayExport(run.Replay, settings, capture, new GifClipWriter(path, width, height, fps), run.Engine))
        {
            while (!export.Step(3))
            {
                // The writer has no room until its encoders catch up.
                Thread.Yield();
            }

            bytes = await export.Finish();
            frames = export.FrameCount;
            Assert.Equal(1f, export.Progress);
        }

        // Frames fall at 0, 1 / fps, 2 / fps and so on, and the one at time zero adds the 1. A
        // total of 10.3 s at 25 fps gives floor(257.5) + 1 = 258.
        int expected = (int)Math.Floor((run.Replay.GameSeconds + ReplayExport.EndSeconds) * fps) + 1;
        Assert.Equal(expected, frames);
        Assert.Equal(expected, capture.Captured);
        Assert.True(capture.Disposed);
        byte[] file = File.ReadAllBytes(path);
        Assert.Equal(bytes, file.Length);
        Assert.Equal([path], Directory.GetFiles(_dir));

        GifHeaders gif = GifHeaders.Read(file);
        Assert.Equal((width, height), (gif.Width, gif.Height));
        // In a GIF a loop count of zero means repeat without end.
        Assert.Equal(0, gif.LoopCount);
        Assert.Equal(expected, gif.Frames.Count);
        Assert.All(gif.Frames, f => Assert.Equal((width, height, true), (f.Width, f.Height, f.OwnPalette)));
        // Frame n ends within half a hundredth of n / fps: the clip lasts its frames at that rate, whatever 100 / fps rounds to.
        int elapsed = 0;
        for (int n = 0; n < gif.Frames.Count; n++)
        {
            // GIF delays are whole hundredths, so they must vary to keep the rate. At 30 fps the
            // ends 3.33, 6.67 and 10 round to 3, 7 and 10, giving delays of 3, 4 and 3; a constant
            // 3 would drift out of range at the second frame.
            elapsed += gif.Frames[n].Centiseconds;
            Assert.InRange(elapsed, ((n + 1) * 100.0 / fps) - 0.5, ((n + 1) * 100.0 / fps) + 0.5);
        }
    }

    [Fact]
    public async Task The_cinematic_camera_films_from_outside_with_the_stand_in_and_the_eye_from_the_player_s_own_camera()
    {
        using ReplayRun run = ReplayRun.Of(1);
        var cinematic = new FlatCapture(32, 32);
        var eye = new FlatCapture(32, 32);
        await Film(run, ReplayCameraMode.Cinematic, cinematic);
        await Film(run, ReplayCameraMode.Eye, eye);

        // The frame count depends on game time and fps, not on the camera.
        Assert.Equal(cinematic.Captured, eye.Captured);
        // No pose of its own means the capture falls back on the world's main camera; the
        // first-person pass is on and no solids are added.
        Assert.All(eye.Views, v => Assert.Equal((false, true, 0), v));
        Assert.All(cinematic.Views, v => Assert.True(v.OwnPose && !v.FirstPerson, $"{v}"));
        // The player's figure stands in every frame but those where the player lies fallen (the bot's run never falls).
        Assert.All(cinematic.Views, v => Assert.True(v.Solids >= 8, $"{v.Solids} solids"));
    }

    /// <summary>
    /// Films the run at 32 by 32 and 10 fps. The file is named after the camera mode, so two films
    /// in one test do not share a path; the capture's Views stay readable after the export has
    /// disposed it.
    /// </summary>
    private async Task Film(ReplayRun run, ReplayCameraMode camera, FlatCapture capture)
    {
        string path = Path.Combine(_dir, camera + ".gif");
        using var export = new ReplayExport(run.Replay, new ReplayClipSettings(32, 32, 10, camera), capture, new GifClipWriter(path, 32, 32, 10), run.Engine);
        while (!export.Step(1))
        {
            Thread.Yield();
        }

        await export.Finish();
    }
}
