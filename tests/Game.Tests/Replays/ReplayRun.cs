using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Game.Tests.Replays;

/// <summary>A level (of the test set unless told otherwise) played by the bot to its completion, as the launcher would start it; the recorded replay.</summary>
public sealed class ReplayRun : IDisposable
{
    private ReplayRun(int level, string? folder, int restartAfterFrames, int padPauseAt, IReadOnlyList<LevelData>? levels)
    {
        Prefs.SetInt(StoredKeys.LevelID, level);
        Prefs.SetString(StoredKeys.PlayerEmail, "someone@example.com");
        Prefs.SetString("ServerAuthToken", "abc123");
        Engine = new Engine(Prefs, new GameLog(), 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        Engine.SetService(new AppEventsSdk());
        ReplayLibrary.Of(Engine).Folder = folder;
        if (levels != null)
        {
            LevelLibrary.Use(Engine, levels);
        }

        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        Host = new HeadlessHost(Engine);
        var bot = new AutoplayBot(Engine);
        Host.BeforeFrame += bot.Decide;
        if (padPauseAt > 0)
        {
            Host.BeforeFrame += input => PadPause(input, padPauseAt);
        }

        if (restartAfterFrames > 0)
        {
            // As the pause panel's restart would: the level starts over, and with it the recording.
            Host.RunFrames(restartAfterFrames);
            GameManager.Instance!.Restart();
        }

        bool done = Host.RunUntil(() => ReplayLibrary.Of(Engine).Last != null, 60 * 300);
        Assert.True(done, $"level {level} not cleared by the bot after {Host.Frames} frames ({bot.State})");
        Replay = ReplayLibrary.Of(Engine).Last!;
    }

    public MemoryPreferenceStore Prefs { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Replay Replay { get; }

    /// <summary>Frames run in all, both attempts included.</summary>
    public long TotalFrames => Host.Frames;

    /// <summary>The bot's run of <paramref name="level"/> of the test set, or of <paramref name="levels"/> when given (the shipped ones, say).</summary>
    public static ReplayRun Of(int level, string? folder = null, int restartAfterFrames = 0, int padPauseAt = 0, IReadOnlyList<LevelData>? levels = null) => new(level, folder, restartAfterFrames, padPauseAt, levels);

    // The pad's Start pauses (as the window's bindings send it: the button and the pause control), then a while later
    // its South button presses RESUME, where the pause card's focus waits.
    private void PadPause(Hushfall.Platform.Input.InputState input, int at)
    {
        long frame = Host.Frames;
        double t = Engine.Time.RealtimeSinceStartup;
        if (frame == at || frame == at + 1)
        {
            bool down = frame == at;
            input.Apply(Hushfall.Platform.Input.InputEvent.ForPad(t, Hushfall.Platform.Input.GamepadCode.Start, down));
            input.Apply(Hushfall.Platform.Input.InputEvent.ForButton(t, Hushfall.Platform.Input.InputControls.Pause, down));
        }
        else if (frame == at + 30 || frame == at + 31)
        {
            input.Apply(Hushfall.Platform.Input.InputEvent.ForPad(t, Hushfall.Platform.Input.GamepadCode.South, frame == at + 30));
        }
    }

    public void Dispose() => Engine.Dispose();
}
