using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Rendering;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// Makes an open Raylib window follow the game's <see cref="DisplaySettings"/>: its mode, vertical sync and frame
/// cap. A setting is acted on when it changes, so the window keys (F11, Alt+Enter) still switch the mode between
/// two changes in the options.
/// </summary>
internal sealed class WindowDisplay
{
    private readonly DisplaySettings _settings;
    private readonly WindowHostOptions _options;
    private readonly GameLog _log;
    private readonly FramePacer _pacer = new();
    private WindowMode _mode;
    private bool _vsync;

    /// <summary>The window was opened windowed, with vertical sync asked for.</summary>
    public WindowDisplay(DisplaySettings settings, WindowHostOptions options, GameLog log)
    {
        _settings = settings;
        _options = options;
        _log = log;
        _mode = WindowMode.Windowed;
        _vsync = true;
    }

    /// <summary>Applies what changed since the last frame.</summary>
    public void Follow()
    {
        if (_settings.VSync != _vsync)
        {
            _vsync = _settings.VSync;
            if (_vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _log.Info($"vertical sync {(_vsync ? "on" : "off")}");
        }

        _pacer.Cap = _settings.FrameCap;
        if (_settings.WindowMode != _mode)
        {
            _mode = _settings.WindowMode;
            SwitchTo(_mode);
        }
    }

    /// <summary>Waits out the rest of the frame's share of the cap; call after the frame is shown.</summary>
    public void Pace(double now)
    {
        double wait = _pacer.WaitSeconds(now);
        if (wait > 0.0)
        {
            Raylib.WaitTime(wait);
        }
    }

    private void SwitchTo(WindowMode mode)
    {
        // Back to a plain window first: Raylib switches each of the two full-screen kinds on and off by itself.
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }

        if (mode == WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (mode == WindowMode.Fullscreen)
        {
            // At the screen's own size, so the video mode does not change to the window's.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        // A borderless window takes the screen's size only once the window manager has answered.
        _log.Info(mode == WindowMode.Borderless ? "window borderless" : $"window {mode.ToString().ToLowerInvariant()}: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }
}
