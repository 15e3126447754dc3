using System.Globalization;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>
/// Shows a replay over the running scene: the replay plays in a <see cref="ReplaySandbox"/>, paced by a
/// <see cref="ReplayClock"/> so that its game clock runs at real speed, and its camera view is drawn in place of
/// this scene's, under the replay's own bar (pause, 2×, restart, back). While it shows, this scene's other
/// canvases are off; back (the button, Escape or the back control) puts them on again. Works the same headless.
/// </summary>
public class ReplayViewer : Behaviour
{
    private static readonly EngineLocal<ReplayViewer?> _instance = new();

    public static ReplayViewer? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Canvas? Screen;
    public UiText? Title;
    public UiText? Clock;
    public UiText? PauseLabel;
    public Image? DoubleMark;

    private readonly ReplayClock _clock = new();
    private readonly List<Canvas> _hidden = [];
    private Replay? _replay;
    private ReplaySandbox? _sandbox;
    private SceneObject? _hiddenPanel;
    private double _length;
    private int _seenErrors;
    private bool _reported;
    private bool _backAsked;

    public bool Watching => _sandbox != null;

    public ReplaySandbox? Sandbox => _sandbox;

    public ReplayClock Pace => _clock;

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
        _length = replay.GameSeconds;
        _hiddenPanel = panel;
        panel?.SetActive(false);
        HideOtherCanvases();
        Screen!.SceneObject.SetActive(true);
        Title!.Text = ReplayLibrary.CustomLevelOf(replay) is { } custom
            ? "REPLAY  " + Path.GetFileNameWithoutExtension(custom).ToUpperInvariant()
            : "REPLAY  LEVEL " + (replay.Level + 1).ToString(CultureInfo.InvariantCulture);
        _clock.Paused = false;
        _clock.Double = false;
        Begin();
        Log.Info($"replay of {ReplayLibrary.Describe(replay)}: {replay.Frames.Count} frames, {_length:0.0} game seconds");
    }

    public void TogglePause() => _clock.Paused = !_clock.Paused;

    public void ToggleDouble() => _clock.Double = !_clock.Double;

    /// <summary>Plays the replay again from its beginning.</summary>
    public void Restart()
    {
        if (_replay != null)
        {
            _sandbox?.Dispose();
            _sandbox = null;
            Begin();
        }
    }

    /// <summary>Back to what was there before: asked now, done late in the frame so that the key does not go on to the panel shown again.</summary>
    public void Back() => _backAsked = true;

    protected override void LateUpdate()
    {
        if (_sandbox == null)
        {
            return;
        }

        if (_backAsked || Input.WentDown(Key.Escape) || Input.WentDown(InputControls.Back))
        {
            Close();
            return;
        }

        if (Input.WentDown(Key.Space))
        {
            TogglePause();
        }

        int due = _clock.FramesDue(Time.RealDelta, _replay!.Frames, _sandbox.FramesPlayed);
        _sandbox.Play(due);
        ReportSandbox();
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

    private void Begin()
    {
        _clock.Reset();
        _reported = false;
        _seenErrors = 0;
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

        Engine!.ShownWorld = _sandbox.Engine;
        Show();
    }

    private void Close()
    {
        _backAsked = false;
        if (Engine is { } engine && engine.ShownWorld == _sandbox?.Engine)
        {
            engine.ShownWorld = null;
        }

        _sandbox?.Dispose();
        _sandbox = null;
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

        Clock!.Text = Format(_sandbox.GameSeconds) + " / " + Format(_length) + (_sandbox.Finished ? "  END" : string.Empty);
        PauseLabel!.Text = _clock.Paused ? "PLAY" : "PAUSE";
        DoubleMark!.Enabled = _clock.Double;
    }

    private static string Format(double seconds)
    {
        int whole = (int)Math.Floor(Math.Max(0, seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("D2", CultureInfo.InvariantCulture);
    }
}
