using System.Numerics;
using Hushfall.Platform.Input;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Records every attempt at a level as a <see cref="Replay"/>: where the engine stood as the scene went live, then
/// each frame's real delta and what reached the game before it. At the completion it takes the world's
/// fingerprint and hands the replay to the <see cref="ReplayLibrary"/>. In a replay's own sandbox it does the
/// opposite: as the scene goes live it puts the sandbox where the recording started.
/// </summary>
public class ReplayRecorder : Behaviour
{
    private static readonly EngineLocal<ReplayRecorder?> _instance = new();

    public static ReplayRecorder? Instance { get => _instance.Value; set => _instance.Value = value; }

    // Three minutes at 60 frames a second, and the events of a player busy with the mouse over them.
    private const int FramesAhead = 3 * 60 * 60;
    private const int EventsAhead = 4 * 1024;

    private Replay? _replay;
    private ReplayPlayback? _playback;
    private InputState? _input;
    private Vector2 _screen;
    private int _frameStart;
    private long _recordedFrame = -1;
    private bool _stopped;

    /// <summary>The attempt being recorded, or null in a sandbox.</summary>
    public Replay? Recording => _replay;

    /// <summary>
    /// The attempt as far as it went, for a crash report: the frame that broke is added if this recorder had not
    /// stepped in it yet (a crash in a physics step comes first), with the inputs that reached it, so that playing
    /// the replay runs into the same frame. Null in a sandbox, or when the recording had already ended (at the
    /// level's completion), since later frames were not kept.
    /// </summary>
    public Replay? FinishForCrash()
    {
        if (_replay == null || _stopped)
        {
            return null;
        }

        if (_recordedFrame != Time.FrameCount)
        {
            _replay.Frames.Add(new ReplayFrame(Time.RealDelta, Time.DeltaTime, _replay.Events.Count - _frameStart));
            _frameStart = _replay.Events.Count;
            _recordedFrame = Time.FrameCount;
        }
        else if (_replay.Events.Count > _frameStart)
        {
            // Inputs of a frame that never began (the host broke while reading the devices): no frame to give them.
            _replay.Events.TruncateTo(_frameStart);
        }

        Stop();
        return _replay;
    }

    /// <summary>Adds the recorder as the first object of <paramref name="scene"/>, so that it wakes before anything else there.</summary>
    public static void Add(Scene scene) => scene.Create("Replay").AddComponent<ReplayRecorder>();

    protected override void Awake()
    {
        Instance = this;
        _playback = Engine!.TryService<ReplayPlayback>();
        if (_playback != null)
        {
            _playback.Restore(Engine);
            return;
        }

        UiSystem ui = Engine.Service<UiSystem>();
        _screen = ui.ScreenSize;
        _replay = new Replay
        {
            Level = StoredLevel.Read(Prefs),
            Seed = Engine.Random.Seed,
            Random = Engine.Random.State,
            Clock = Time.Capture(),
            Screen = _screen,
        };
        // Room for a few minutes of an attempt from the start, taken while the level loads: later the lists grow a
        // chunk at a time, every half a minute or so.
        _replay.Frames.EnsureCapacity(FramesAhead);
        _replay.Events.EnsureCapacity(EventsAhead);
        _replay.Prefs.AddRange(ReplayPrefs.Shareable(Prefs));
        _replay.Statics.AddRange(ReplayWorldValues.Capture(Engine));
        CaptureHeld(Input, _replay.Held);
        _input = Input;
        _input.Observed += OnInput;
    }

    protected override void Update()
    {
        if (_replay == null || _stopped)
        {
            return;
        }

        Vector2 screen = Engine!.Service<UiSystem>().ScreenSize;
        if (screen != _screen)
        {
            _screen = screen;
            _replay.Events.Add(new ReplayEvent(ReplayEventKind.Screen, 0, false, screen.X, screen.Y));
        }

        _replay.Frames.Add(new ReplayFrame(Time.RealDelta, Time.DeltaTime, _replay.Events.Count - _frameStart));
        _frameStart = _replay.Events.Count;
        _recordedFrame = Time.FrameCount;
        if (_replay.Frames.Count >= Replay.MaxFrames)
        {
            Log.Info($"the replay of this attempt stops after {Replay.MaxFrames} frames; it will not be kept");
            Stop();
            _replay = null;
        }
    }

    protected override void LateUpdate()
    {
        if (_stopped || GameManager.Instance is not { _LevelComplete: true })
        {
            return;
        }

        ulong hash = ReplayHash.Of(Engine!);
        Stop();
        if (_playback != null)
        {
            _playback.Reached(hash);
        }
        else if (_replay != null)
        {
            // A custom level plays in the place after the shipped ones; the library keeps it by its file.
            if (CustomLevelRun.PlayingSlot is { } slot)
            {
                _replay.Level = slot;
            }

            _replay.Complete = true;
            _replay.CompletionHash = hash;
            ReplayLibrary.Of(Engine!).Keep(_replay);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_replay != null && !_stopped)
        {
            _replay.Events.Add(new ReplayEvent(paused ? ReplayEventKind.AppPaused : ReplayEventKind.AppResumed, 0, false, 0f, 0f));
        }
    }

    protected override void OnDestroy() => Stop();

    /// <summary>The controls held in <paramref name="input"/>, as events that would hold them again.</summary>
    public static void CaptureHeld(InputState input, List<ReplayEvent> held)
    {
        if (input.Move != Vector2.Zero)
        {
            held.Add(new ReplayEvent(ReplayEventKind.Move, 0, false, input.Move.X, input.Move.Y));
        }

        held.Add(new ReplayEvent(ReplayEventKind.Pointer, 0, false, input.Pointer.X, input.Pointer.Y));
        for (int i = 0; i < InputControls.ButtonCount; i++)
        {
            if (input.IsDown(InputControls.ButtonName(i)))
            {
                held.Add(new ReplayEvent(ReplayEventKind.Button, (ushort)i, true, 0f, 0f));
            }
        }

        for (int k = 1; k < KeyNames.Count; k++)
        {
            if (KeyNames.IsKey((Key)k) && input.IsDown((Key)k))
            {
                held.Add(new ReplayEvent(ReplayEventKind.Key, (ushort)k, true, 0f, 0f));
            }
        }

        for (int b = 0; b < PadNames.ButtonCount; b++)
        {
            if (input.IsDown((GamepadCode)b))
            {
                held.Add(new ReplayEvent(ReplayEventKind.PadButton, (ushort)b, true, 0f, 0f));
            }
        }
    }

    private void Stop()
    {
        _stopped = true;
        if (_input != null)
        {
            _input.Observed -= OnInput;
            _input = null;
        }
    }

    private void OnInput(InputEvent e)
    {
        if (ReplayEvent.TryFrom(in e, out ReplayEvent r))
        {
            _replay!.Events.Add(r);
        }
    }
}
