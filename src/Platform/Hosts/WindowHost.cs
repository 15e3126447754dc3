using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Time;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// Runs the engine's frame loop in a desktop window through Raylib: real time from <see cref="RealClock"/>,
/// keyboard and mouse turned into input events, the frame drawn by a <see cref="RaylibRenderer"/>.
/// </summary>
/// <remarks>
/// Each frame: the real delta is measured; input begins a frame and takes, in order, the releases of a lost
/// focus, the devices' changes and the timeline's due events (all stamped with the frame's end time, as the
/// headless host does); then the engine runs the frame between BeginDrawing and EndDrawing, so the renderer
/// draws in the middle of it. Esc is the game's, not the window's.
/// </remarks>
public sealed class WindowHost
{
    private readonly DesktopInput _devices = new();
    private double _frameEnd;
    private bool _cursorLocked;
    private bool _cursorJustChanged;
    private bool _away;
    private bool _everFocused;
    private bool _focused = true;

    /// <summary>A host for <paramref name="engine"/>; the window opens in <see cref="Run"/>.</summary>
    public WindowHost(Engine engine, WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        Engine = engine;
        Options = options;
        _devices.Remap = engine.Service<InputRemap>();
    }

    /// <summary>How the log line written when the first frame is on screen begins.</summary>
    public const string FirstFrameLine = "first frame drawn:";

    /// <summary>The engine this host runs.</summary>
    public Engine Engine { get; }

    /// <summary>How the window opens and how long it runs.</summary>
    public WindowHostOptions Options { get; }

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits or <see cref="WindowHostOptions.MaxFrames"/>
    /// is reached; then closes the window.
    /// </summary>
    /// <returns>0 after a run; 1 when no window could be opened (the log says so).</returns>
    public int Run()
    {
        // Raylib's own warnings (a glyph larger than its atlas cell, say) are noise on the player's console; what the
        // game must know of (a shader that did not load, no window) it checks itself and writes to the game log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        (int samples, string reason) = AntiAliasing.Choose(Options.Msaa);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (samples > 0 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Engine.Log.Error("the window could not be opened (no display, or no OpenGL 3.3?)");
            return 1;
        }

        AntiAliasing.Confirm(samples, reason, Engine.Log);
        Options.Icon?.Apply();

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            RunWithDevices();
        }
        catch (Exception e) when (Options.OnCrash != null)
        {
            string? message = Options.OnCrash(e);
            if (message != null && Options.MaxFrames == null)
            {
                CrashScreen.Show(message);
            }

            throw;
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private bool ReachedMaxFrames => Options.MaxFrames is { } max && Frames >= max;

    private void RunWithDevices()
    {
        // Sound is optional: with no device the game runs on, silent; the device closes when the loop ends.
        using RaylibAudioBackend? audio = RaylibAudioBackend.TryOpen(Engine.Log);
        AudioSystem sound = AudioSystem.Of(Engine);
        if (audio != null)
        {
            sound.Backend = audio;
        }

        using var renderer = new RaylibRenderer(Engine.Log);
        // Clips of replays are drawn off-screen between frames, by a renderer of their own.
        using var offscreen = new OffscreenDrawing(Engine.Log);
        Engine.SetService<IOffscreenDrawing>(offscreen);
        if (Options.Recorder is { } recorder)
        {
            Engine.Input.Applied = e => recorder(e, _frameEnd);
        }

        RunLoop(renderer);
    }

    private void RunLoop(RaylibRenderer renderer)
    {
        // Made after the window opened, so that opening it does not count as the first frame's time.
        var clock = new RealClock();
        var display = new WindowDisplay(Engine.Service<DisplaySettings>(), Options, Engine.Log);
        double last = clock.Seconds;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested && !ReachedMaxFrames)
        {
            double now = clock.Seconds;
            double delta = Options.FixedFrameSeconds ?? (now - last);
            last = now;
            _frameEnd = Engine.Time.RealtimeSinceStartup + delta;

            FollowWindowState();
            display.Follow();
            ReadInput();
            if (_devices.FullscreenToggleRequested)
            {
                // Through the display settings, so the options page and the stored mode follow the key as well.
                Engine.Service<DisplaySettings>().ToggleFullscreen();
            }

            Raylib.BeginDrawing();
            Engine.RunFrame(delta, renderer);
            Frames++;
            ApplyCursorLock();
            Options.AfterDraw?.Invoke(Frames);
            bool lastFrame = Engine.QuitRequested || ReachedMaxFrames;
            if (lastFrame && Options.ScreenshotPath != null)
            {
                CaptureScreen(Options.ScreenshotPath);
            }

            Raylib.EndDrawing();
            if (Frames == 1)
            {
                // The moment a player first sees the game: what start-up is measured to (bench "coldstart").
                Engine.Log.Info($"{FirstFrameLine} scene '{Engine.ActiveScene.Name}'");
            }

            Options.AfterFrame?.Invoke();
            display.Pace(clock.Seconds);
        }
    }

    private void FollowWindowState()
    {
        // A window that never had focus (a display with no window manager) is not "away": only losing it counts.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool away = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (away != _away)
        {
            _away = away;
            Engine.SetApplicationPaused(away);
        }
    }

    private void ReadInput()
    {
        InputState input = Engine.Input;
        input.BeginFrame();

        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            // The key-ups of keys let go elsewhere would never arrive.
            input.ReleaseAll();
            _devices.Forget();
        }

        _focused = focused;

        // Raylib polls the devices in EndDrawing: before the first one it reports a zeroed start state, not the devices.
        if (Frames > 0)
        {
            // The first mouse delta after the cursor is captured or freed holds the jump to or from the centre.
            _devices.Read(input, _frameEnd, _cursorLocked, readLook: !_cursorJustChanged, (float)(_frameEnd - Engine.Time.RealtimeSinceStartup));
            UI.RaylibTextSource.Poll(Engine.Service<UI.TextInput>());
        }

        _cursorJustChanged = false;
        Options.Player?.ApplyDue(_frameEnd, input, _devices.Remap);
        Options.BeforeFrame?.Invoke(input);
    }

    private void ApplyCursorLock()
    {
        // Without focus the mouse belongs to whatever the player turned to: capture waits for the window's return.
        bool wanted = Engine.CursorLocked && _focused;
        if (wanted == _cursorLocked)
        {
            return;
        }

        _cursorLocked = wanted;
        _cursorJustChanged = true;
        if (_cursorLocked)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    private void CaptureScreen(string path)
    {
        using var picture = ScreenPicture.Take();
        picture.Save(path, Engine.Log);
    }
}
