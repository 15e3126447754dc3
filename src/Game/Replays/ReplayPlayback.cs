using Hushfall.Platform.UI;

/// <summary>
/// The mark of a replay's sandbox (an engine service): the replay it plays, for the scene's recorder to restore
/// the start from, and the fingerprint the sandbox's world had when it reached the completion.
/// </summary>
public sealed class ReplayPlayback
{
    private bool _restored;

    public ReplayPlayback(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
    }

    public Replay Replay { get; }

    /// <summary>The sandbox world's fingerprint at the completion, once reached.</summary>
    public ulong? ReachedHash { get; private set; }

    /// <summary>Puts <paramref name="engine"/> where the recording started: random sequence, clock, preferences, controls, screen.</summary>
    public void Restore(Engine engine)
    {
        if (_restored)
        {
            return;
        }

        _restored = true;
        engine.Random.State = Replay.Random;
        engine.Time.Restore(Replay.Clock);
        ReplayPrefs.Fill(engine.Prefs, Replay.Prefs);
        engine.Service<UiSystem>().ScreenSize = Replay.Screen;
        foreach (ReplayEvent e in Replay.Held)
        {
            engine.Input.Apply(e.ToInput(engine.Time.RealtimeSinceStartup));
        }

        // Held, not pressed: the first frame must not see these as edges.
        engine.Input.BeginFrame();
    }

    internal void Reached(ulong hash) => ReachedHash ??= hash;
}
