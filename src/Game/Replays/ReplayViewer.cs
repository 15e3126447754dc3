using System.Globalization;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Input;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

/// <summary>
/// Shows a replay over the running scene: the replay plays in a <see cref="ReplaySandbox"/>, paced by a
/// <see cref="ReplayClock"/> so that its game clock runs at real speed (or at ½× or 2×), and only its world is drawn,
/// never the HUD or panels of the run it shows, through the camera chosen (the cinematic one, or the player's eye).
/// Its own slim bar plays and pauses, sets the rate, scrubs by dragging or stepping, switches the camera, makes a
/// clip, restarts and goes back; it is a menu level for the keyboard and pad, with shortcuts of its own
/// (<see cref="ReplayKeys"/>); it fades while the replay plays and returns on any input. Its sounds are heard through this engine's device, on the shown clock. While it
/// shows, this scene's other canvases are off; back puts them on again. Works the same headless.
/// </summary>
public class ReplayViewer : Behaviour
{
    private static readonly EngineLocal<ReplayViewer?> _instance = new();

    public static ReplayViewer? Instance { get => _instance.Value; set => _instance.Value = value; }

    // The most recorded frames a seek plays in one shown frame: a long replay is crossed in well under a second.
    private const int SeekFramesPerShownFrame = 1500;

    // The most frames a shown frame runs the world on past its end for (a world standing still takes no time).
    private const int RunOnFramesPerShownFrame = 240;

    // A drag back through the replay restarts it at most this often (real seconds): each restart builds the level anew.
    private const double RestartEvery = 0.25;

    // Game seconds of camera movement one shown frame may make up (after a hitch or a seek it is placed, not moved).
    private const float MostCameraStep = 0.25f;

    public Canvas? Screen;
    public UiGroup? Bar;
    public UiText? Title;
    public UiText? Clock;
    public UiText? PauseLabel;
    public Slider? Scrub;
    public UiText? CameraLabel;

    /// <summary>Lit under the rate in force: ½×, 1× and 2×, in the order of <see cref="ReplayClock.Rates"/>.</summary>
    public Image[] RateMarks = [];

    /// <summary>The card over the bar that shows a clip being made (with <see cref="ClipFill"/>) and what became of it.</summary>
    public SceneObject? ClipCard;
    public UiText? ClipText;
    public Image? ClipFill;

    private readonly ReplayClock _clock = new();
    private readonly ReplayFilm _film = new();
    private readonly ReplayBarFade _fade = new();
    private readonly List<ReplayCommand> _commands = [];
    private readonly List<Canvas> _hidden = [];
    private ReplayClipMaker? _clips;
    private RelayAudioBackend? _sound;
    private Replay? _replay;
    private ReplaySandbox? _sandbox;
    private SceneObject? _hiddenPanel;
    private InputState? _watchedInput;
    private double _length;
    private double? _seekTo;
    private double _sinceRestart = RestartEvery;
    private bool _stuck;
    private double _messageLeft;
    private int _seenErrors;
    private bool _reported;
    private bool _backAsked;

    public bool Watching => _sandbox != null;

    public ReplaySandbox? Sandbox => _sandbox;

    public ReplayClock Pace => _clock;

    /// <summary>The camera the replay is seen through; the choice is kept for the next replay.</summary>
    public ReplayCameraMode CameraMode { get; private set; } = ReplayCameraMode.Cinematic;

    /// <summary>Game seconds from the replay's start to its end, the moment the world runs on after its last frame included.</summary>
    public double Length => _length;

    /// <summary>Whether a seek is under way (the replay plays through to the point asked for).</summary>
    public bool Seeking => _seekTo != null;

    /// <summary>Whether the bar can be seen now.</summary>
    public bool BarShown => _fade.Shown;

    /// <summary>Clips of the replay: made from the bar.</summary>
    public ReplayClipMaker Clips => _clips ??= new ReplayClipMaker(Engine!);

    /// <summary>Whether the replay has been played through to its end.</summary>
    public bool AtEnd => _sandbox is { Finished: true } s && (_stuck || s.GameSeconds >= _length - 1e-6);

    protected override void Awake()
    {
        Instance = this;
    }

    /// <summary>Starts showing <paramref name="replay"/> from its beginning; <paramref name="panel"/>, if given, is switched off meanwhile.</summary>
    public void Watch(Replay replay, SceneObject? panel = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (Watching)
        {
            Close();
        }

        _replay = replay;
        _length = replay.GameSeconds + ReplaySandbox.RunOnSeconds;
        _hiddenPanel = panel;
        panel?.SetActive(false);
        HideOtherCanvases();
        Screen!.SceneObject.SetActive(true);
        Title!.Text = ReplayLibrary.CustomLevelOf(replay) is { } custom
            ? "REPLAY  " + Path.GetFileNameWithoutExtension(custom).ToUpperInvariant()
            : "REPLAY  LEVEL " + (replay.Level + 1).ToString(CultureInfo.InvariantCulture);
        CameraMode = Prefs.GetString(StoredKeys.ReplayCamera) == "eye" ? ReplayCameraMode.Eye : ReplayCameraMode.Cinematic;
        _clock.Paused = false;
        _clock.Rate = 1;
        _fade.Wake();
        _messageLeft = 0;
        _watchedInput = Input;
        _watchedInput.Observed += OnInput;
        Begin();
        Log.Info($"replay of {ReplayLibrary.Describe(replay)}: {replay.Frames.Count} frames, {replay.GameSeconds:0.0} game seconds");
    }

    public void TogglePause()
    {
        if (AtEnd && _clock.Paused is false)
        {
            // At the end, play means again from the start.
            Restart();
            return;
        }

        _clock.Paused = !_clock.Paused;
        Show();
    }

    /// <summary>Watches at <paramref name="rate"/> times real speed: ½, 1 or 2.</summary>
    public void SetRate(double rate)
    {
        _clock.Rate = rate;
        Show();
    }

    /// <summary>The next rate up (or down), staying at the ends.</summary>
    public void ChangeRate(int steps)
    {
        int at = Math.Clamp(IndexOf(_clock.Rate) + steps, 0, ReplayClock.Rates.Count - 1);
        SetRate(ReplayClock.Rates[at]);
    }

    /// <summary>Plays the replay again from its beginning.</summary>
    public void Restart()
    {
        if (_replay != null)
        {
            _seekTo = null;
            _clock.Paused = false;
            Rebuild();
        }
    }

    /// <summary>Goes to <paramref name="gameSeconds"/> of the replay: forward by playing on to it, back by playing it again from its start.</summary>
    public void SeekTo(double gameSeconds)
    {
        if (_sandbox == null || !double.IsFinite(gameSeconds))
        {
            return;
        }

        _seekTo = Math.Clamp(gameSeconds, 0, _length);
        Show();
    }

    /// <summary>From the cinematic camera to the eye and back; kept for the next replay too.</summary>
    public void SwitchCamera()
    {
        CameraMode = CameraMode == ReplayCameraMode.Cinematic ? ReplayCameraMode.Eye : ReplayCameraMode.Cinematic;
        Prefs.SetString(StoredKeys.ReplayCamera, CameraMode == ReplayCameraMode.Eye ? "eye" : "cinematic");
        _film.Reset();
        Film(0);
        Show();
    }

    /// <summary>Makes a clip of this replay with the camera in use (or stops the one being made).</summary>
    public void MakeClip()
    {
        if (_replay == null)
        {
            return;
        }

        if (Clips.Busy)
        {
            Clips.Cancel();
        }
        else
        {
            // The replay waits while its clip is made: the window's time goes to the clip.
            _clock.Paused = true;
            Clips.Start(_replay, CameraMode);
        }

        _messageLeft = MessageSeconds;
        Show();
    }

    /// <summary>Back to what was there before: asked now, done late in the frame so that the key does not go on to the panel shown again.</summary>
    public void Back() => _backAsked = true;

    private const double MessageSeconds = 6;

    protected override void LateUpdate()
    {
        if (_sandbox == null)
        {
            return;
        }

        UiSystem ui = Engine!.Service<UiSystem>();
        ReplayKeys.Read(Input, ui.Navigation.Selected, ui.PointerOverUi && _fade.Shown, _commands);
        if (_backAsked)
        {
            _backAsked = false;
            if (Clips.Busy)
            {
                // Back first stops the clip being made; a second back leaves.
                Clips.Cancel();
                _messageLeft = MessageSeconds;
            }
            else
            {
                Close();
                return;
            }
        }

        foreach (ReplayCommand c in _commands)
        {
            Obey(c);
        }

        if (_sandbox == null)
        {
            return;
        }

        double before = _sandbox.GameSeconds;
        if (Scrub!.IsPressed)
        {
            _fade.Wake();
        }

        Advance();
        string? said = Clips.Message;
        Clips.Update();
        if (!ReferenceEquals(said, Clips.Message))
        {
            // What became of the clip stays up a while from when it is known, however long the clip took.
            _messageLeft = MessageSeconds;
        }

        double moved = _sandbox.GameSeconds - before;
        Film(moved < 0 || Seeking ? 0f : (float)moved);
        ReportSandbox();
        _messageLeft = Math.Max(0, _messageLeft - Time.RealDelta);
        _fade.Update(Time.RealDelta, _clock.Paused || AtEnd || Seeking || Clips.Busy || Scrub.IsPressed || _messageLeft > 0);
        Show();
    }

    // The game stops while its window is away; the replay waits too, and the player resumes it on coming back.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Watching)
        {
            _clock.Paused = true;
            Show();
        }
    }

    protected override void OnDestroy() => Close();

    private void Obey(ReplayCommand command)
    {
        switch (command)
        {
            case ReplayCommand.TogglePause:
                TogglePause();
                break;
            case ReplayCommand.Restart:
                Restart();
                break;
            case ReplayCommand.SwitchCamera:
                SwitchCamera();
                break;
            case ReplayCommand.MakeClip:
                MakeClip();
                break;
        }
    }

    // The shown clock's share of the replay for this frame; or the seek's, which goes as fast as it can.
    private void Advance()
    {
        ReplaySandbox sandbox = _sandbox!;
        _sinceRestart += Time.RealDelta;
        _sound!.Quiet = Seeking;
        if (_seekTo is double target)
        {
            if (target < sandbox.GameSeconds - 1e-9)
            {
                if (_sinceRestart < RestartEvery)
                {
                    return;
                }

                Rebuild();
                sandbox = _sandbox!;
            }

            sandbox.PlayUntil(target, SeekFramesPerShownFrame);
            RunOn(sandbox, target);
            if (sandbox.GameSeconds >= target - 1e-9 || _stuck)
            {
                _seekTo = null;
                _clock.Reset();
                _film.Reset();
            }
        }
        else if (!sandbox.Finished)
        {
            sandbox.Play(_clock.FramesDue(Time.RealDelta, _replay!.Frames, sandbox.FramesPlayed));
        }
        else
        {
            RunOn(sandbox, Math.Min(sandbox.GameSeconds + _clock.SecondsDue(Time.RealDelta), _length));
        }

        _sound.Rate = (float)_clock.Rate;
        _sound.Held = _clock.Paused || AtEnd;
        _sound.Advance(Time.RealDelta);
    }

    // Past its last frame the world runs on; one that stands still there (time scale 0) takes no time, so its end is where it stands.
    private void RunOn(ReplaySandbox sandbox, double target)
    {
        if (!sandbox.Finished || sandbox.GameSeconds >= target)
        {
            return;
        }

        double was = sandbox.GameSeconds;
        if (sandbox.PlayOn(target, RunOnFramesPerShownFrame) > 0 && sandbox.GameSeconds <= was)
        {
            _stuck = true;
        }
    }

    private void Film(float seconds)
    {
        if (_sandbox == null)
        {
            return;
        }

        _film.Frame(_sandbox.Engine, CameraMode, Math.Min(seconds, MostCameraStep), Engine!.Service<ShownView>());
    }

    private void Begin()
    {
        _clock.Reset();
        _film.Reset();
        _reported = false;
        _stuck = false;
        _seenErrors = 0;
        _sinceRestart = 0;
        try
        {
            _sandbox = new ReplaySandbox(_replay!, Engine);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"the replay of {ReplayLibrary.Describe(_replay!)} cannot start: {e.Message}");
            Close();
            return;
        }

        // Heard through this engine's device, each sound as long as the shown clock makes it.
        _sound = new RelayAudioBackend(AudioSystem.Of(Engine!).Backend);
        AudioSystem.Of(_sandbox.Engine).Backend = _sound;
        Engine!.ShownWorld = _sandbox.Engine;
        Show();
    }

    private void Rebuild()
    {
        DropSandbox();
        Begin();
    }

    private void DropSandbox()
    {
        _sound?.Dispose();
        _sound = null;
        _sandbox?.Dispose();
        _sandbox = null;
    }

    private void Close()
    {
        _backAsked = false;
        _seekTo = null;
        _clips?.Cancel();
        if (_watchedInput != null)
        {
            _watchedInput.Observed -= OnInput;
            _watchedInput = null;
        }

        if (Engine is { } engine)
        {
            if (engine.ShownWorld == _sandbox?.Engine)
            {
                engine.ShownWorld = null;
            }

            ShownView view = engine.Service<ShownView>();
            view.ClearSolids();
            view.Pose = null;
            view.FirstPerson = true;
        }

        DropSandbox();
        Screen?.SceneObject.SetActive(false);
        foreach (Canvas c in _hidden)
        {
            if (!c.IsDestroyed)
            {
                c.Enabled = true;
            }
        }

        _hidden.Clear();
        if (_hiddenPanel is { IsDestroyed: false })
        {
            _hiddenPanel.SetActive(true);
        }

        _hiddenPanel = null;
    }

    private void OnInput(InputEvent e) => _fade.Wake();

    private void HideOtherCanvases()
    {
        foreach (Canvas c in Engine!.Service<UiSystem>().Canvases)
        {
            if (c != Screen && c.Enabled)
            {
                _hidden.Add(c);
            }
        }

        foreach (Canvas c in _hidden)
        {
            c.Enabled = false;
        }
    }

    private void ReportSandbox()
    {
        ReplaySandbox sandbox = _sandbox!;
        Hushfall.Platform.Diagnostics.GameLog log = sandbox.Engine.Log;
        if (log.ErrorCount > _seenErrors)
        {
            _seenErrors = log.ErrorCount;
            Log.Warning($"the replay's world logged an error: {LastError(log)}");
        }

        if (!_reported && sandbox.Finished)
        {
            _reported = true;
            if (sandbox.Exact == true)
            {
                Log.Info($"replay of {ReplayLibrary.Describe(_replay!)} ended on the world it was recorded on");
            }
            else
            {
                Log.Warning($"replay of {ReplayLibrary.Describe(_replay!)} ended on another world than it was recorded on");
            }
        }
    }

    private static string LastError(Hushfall.Platform.Diagnostics.GameLog log)
    {
        IReadOnlyList<string> lines = log.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Contains("[error]", StringComparison.Ordinal))
            {
                return lines[i];
            }
        }

        return "(not kept)";
    }

    private void Show()
    {
        if (_sandbox == null)
        {
            return;
        }

        double at = _seekTo ?? _sandbox.GameSeconds;
        Clock!.Text = Format(at) + " / " + Format(_length) + (AtEnd && _seekTo == null ? "  END" : string.Empty);
        PauseLabel!.Text = _clock.Paused || AtEnd ? "PLAY" : "PAUSE";
        CameraLabel!.Text = CameraMode == ReplayCameraMode.Cinematic ? "VIEW: CINEMATIC" : "VIEW: EYE";
        for (int i = 0; i < RateMarks.Length; i++)
        {
            RateMarks[i].Enabled = i == IndexOf(_clock.Rate);
        }

        if (!Scrub!.IsPressed)
        {
            if (Scrub.MaxValue != (float)_length)
            {
                // Set before the value, which it could otherwise clamp (and a clamped value would seek).
                Scrub.SetValueWithoutNotify(0f);
                Scrub.MaxValue = (float)_length;
            }

            Scrub.SetValueWithoutNotify((float)at);
        }

        Bar!.Alpha = _fade.Alpha;
        Bar.BlocksPointer = _fade.Shown;
        ShowClip();
    }

    private void ShowClip()
    {
        bool busy = _clips?.Busy == true;
        bool said = _messageLeft > 0 && _clips?.Message != null;
        ClipCard!.SetActive(busy || said);
        ClipFill!.Enabled = busy;
        if (busy)
        {
            float done = _clips!.Progress;
            ClipFill.FillAmount = done;
            ClipText!.Text = "MAKING A CLIP  " + ((int)(done * 100)).ToString(CultureInfo.InvariantCulture) + " %   (BACK STOPS IT)";
        }
        else if (said)
        {
            ClipText!.Text = _clips!.Message!;
        }
    }

    private static int IndexOf(double rate)
    {
        for (int i = 0; i < ReplayClock.Rates.Count; i++)
        {
            if (ReplayClock.Rates[i] == rate)
            {
                return i;
            }
        }

        return 1;
    }

    private static string Format(double seconds)
    {
        double clamped = Math.Max(0, seconds);
        int whole = (int)Math.Floor(clamped);
        int tenth = (int)Math.Floor((clamped - whole) * 10);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("D2", CultureInfo.InvariantCulture) + "." + tenth.ToString(CultureInfo.InvariantCulture);
    }
}
