using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using KESTREL.Hushfall;

namespace Hushfall.Game.Tests.Support;

/// <summary>
/// The real gameplay scene on a chosen level in the headless host, with an in-memory preferences store and a
/// recording analytics stand-in; frames are 1/60 s of real time. Class-wide game state is reset on both ends.
/// </summary>
public sealed class GameplaySession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Queue<InputEvent> _queued = new();
    private readonly Dictionary<string, bool> _held = [];
    private bool _walking;

    private GameplaySession(int levelId, Action<IPreferenceStore>? prefs, bool storeReview, string? customFolder)
    {
        ResetClassWideState();
        AppInfo.ProductName = "Hushfall";
        Prefs = new MemoryPreferenceStore();
        Prefs.SetInt(StoredKeys.LevelID, levelId);
        prefs?.Invoke(Prefs);
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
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

    public GameManager Game => GameManager.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public LevelManager Levels => LevelManager.Instance!;

    public float TimeScale => Engine.Time.Scale;

    public float FixedStep => Engine.Time.FixedDeltaTime;

    /// <summary>
    /// Loads the gameplay scene on <paramref name="levelId"/> and runs its first frame; the custom levels are read
    /// from <paramref name="customFolder"/> when one is given (a stored choice of one of them then plays).
    /// </summary>
    public static GameplaySession Start(int levelId, Action<IPreferenceStore>? prefs = null, bool storeReview = true, string? customFolder = null)
    {
        var session = new GameplaySession(levelId, prefs, storeReview, customFolder);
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
        while (Engine.FindWithTag(GameManager.EnemyTag) is { } enemy)
        {
            enemy.SetActive(false);
        }

        // A gun is armed from the first frame: shots of the frames before must not reach the player afterwards.
        while (Engine.FindWithTag(GunmanTemplates.BulletTag) is { } bullet)
        {
            bullet.SetActive(false);
            Engine.Destroy(bullet);
        }
    }

    /// <summary>No enemy and no bullet left, and a stand-in enemy so that the level does not complete.</summary>
    public void Quiet()
    {
        RemoveAllEnemies();
        Engine.CreateObject("Stand-in").Tag = GameManager.EnemyTag;
    }

    public IReadOnlyList<string> AnalyticsEvents() => [.. Analytics.Events.Select(e => e.Name)];

    public void Dispose()
    {
        Engine.Dispose();
        ResetClassWideState();
    }

    private static void ResetClassWideState()
    {
        // The test levels, unless a test has handed in levels of its own.
        if (!LevelLibrary.IsOverridden)
        {
            LevelLibrary.Use(TestLevels.All);
        }

        TimeManager.GamePaused = false;
        FacebookAnalytics.instance = null;
        // The death sequence may leave these switched off; the layer matrix outlives engines.
        PhysicsWorld.IgnoreLayerCollision(9, 15, false);
    }
}
