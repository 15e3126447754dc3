using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Game.Tests.Support;

/// <summary>
/// The real gameplay scene on a chosen level in the headless host, with an in-memory preferences store and a
/// recording analytics stand-in; frames are 1/60 s of real time. The session's engine owns every class-wide game
/// value, so sessions run side by side and none starts from what another left behind.
/// </summary>
public sealed class GameplaySession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Queue<InputEvent> _queued = new();
    private readonly Dictionary<string, bool> _held = [];
    private bool _walking;

    private GameplaySession(int levelId, Action<IPreferenceStore>? prefs, bool storeReview, string? customFolder, IReadOnlyList<LevelData>? levels)
    {
        Prefs = new MemoryPreferenceStore();
        Prefs.SetInt(StoredKeys.LevelID, levelId);
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
        AppInfo.ProductName = "Hushfall";
        LevelLibrary.Use(Engine, levels ?? TestLevels.All);
        prefs?.Invoke(Prefs);
        Engine.SetService(Analytics);
        Engine.Service<StoreReview>().CanRequestReview = storeReview;
        if (customFolder != null)
        {
            CustomLevels.Of(Engine).Folder = customFolder;
        }

        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        Host = new HeadlessHost(Engine, FrameSeconds);
        Host.BeforeFrame += input =>
        {
            AdDeliveries.Land(Engine);
            input.Apply(InputEvent.ForMove(0, 0f, _walking ? 1f : 0f));
            if (_queued.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }

            foreach ((string control, bool down) in _held)
            {
                if (input.IsDown(control) != down)
                {
                    input.Apply(InputEvent.ForButton(0, control, down));
                }
            }
        };
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; }

    public GameLog Log { get; } = new();

    public AppEventsSdk Analytics { get; } = new();

    public GameManager Game => In(static () => GameManager.Instance!);

    public UIManager Ui => In(static () => UIManager.Instance!);

    public LevelManager Levels => In(static () => LevelManager.Instance!);

    public float TimeScale => Engine.Time.Scale;

    public float FixedStep => Engine.Time.FixedDeltaTime;

    /// <summary>
    /// Loads the gameplay scene on <paramref name="levelId"/> and runs its first frame; the custom levels are read
    /// from <paramref name="customFolder"/> when one is given (a stored choice of one of them then plays), and
    /// <paramref name="levels"/> replaces the test levels in this session only.
    /// </summary>
    public static GameplaySession Start(int levelId, Action<IPreferenceStore>? prefs = null, bool storeReview = true, string? customFolder = null, IReadOnlyList<LevelData>? levels = null)
    {
        var session = new GameplaySession(levelId, prefs, storeReview, customFolder, levels);
        session.Frames(1);
        return session;
    }

    /// <summary>Holds the walk forward (or lets it go) from the next frame on.</summary>
    public void Walk(bool walking) => _walking = walking;

    /// <summary>Presses a control in the next frame and lets it go in the one after (one event per frame).</summary>
    public void Press(string control)
    {
        _queued.Enqueue(InputEvent.ForButton(0, control, true));
        _queued.Enqueue(InputEvent.ForButton(0, control, false));
    }

    /// <summary>Holds a control down (or lets it go) from the next frame on, until told otherwise.</summary>
    public void Hold(string control, bool down)
    {
        if (down)
        {
            _held[control] = true;
            return;
        }

        // Let go once; a later press of the same control is not held down again.
        _held.Remove(control);
        _queued.Enqueue(InputEvent.ForButton(0, control, false));
    }

    /// <summary>The player's object.</summary>
    public SceneObject Player => Engine.FindWithTag("Player")!;

    /// <summary>The main camera's transform (the player's eye).</summary>
    public Transform Eye => Engine.FindWithTag("MainCamera")!.Transform;

    /// <summary>Turns the player's body and eye so that the eye looks straight at <paramref name="point"/>.</summary>
    public void LookAt(System.Numerics.Vector3 point)
    {
        System.Numerics.Vector3 d = point - Eye.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * 180f / MathF.PI;
        Player.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        Eye.LocalRotation = MathEx.Euler(pitch, 0f, 0f);
    }

    /// <summary>Puts the player's feet at <paramref name="feet"/>.</summary>
    public void PlaceAt(System.Numerics.Vector3 feet) => Player.Transform.Position = feet;

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(double realSeconds) => Host.RunFrames((int)Math.Round(realSeconds / FrameSeconds));

    /// <summary>Switches off every live enemy of the level, and takes away the bullets they have fired.</summary>
    public void RemoveAllEnemies()
    {
        while (Engine.FindWithTag(Tags.Enemy) is { } enemy)
        {
            enemy.SetActive(false);
        }

        // A gun is armed from the first frame: shots of the frames before must not reach the player afterwards.
        while (Engine.FindWithTag(Tags.EnemyBullet) is { } bullet)
        {
            bullet.SetActive(false);
            Engine.Destroy(bullet);
        }
    }

    /// <summary>No enemy and no bullet left, and a stand-in enemy so that the level does not complete.</summary>
    public void Quiet()
    {
        RemoveAllEnemies();
        Engine.CreateObject("Stand-in").Tag = Tags.Enemy;
    }

    public IReadOnlyList<string> AnalyticsEvents() => [.. Analytics.Events.Select(e => e.Name)];

    /// <summary>What <paramref name="read"/> gives in this session's world, whichever engine ran last on the thread.</summary>
    public T In<T>(Func<T> read)
    {
        using EngineScope scope = Engine.Enter();
        return read();
    }

    /// <summary>Does <paramref name="act"/> in this session's world.</summary>
    public void In(Action act)
    {
        using EngineScope scope = Engine.Enter();
        act();
    }

    public void Dispose() => Engine.Dispose();
}
