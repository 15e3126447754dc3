using Hushfall.Platform.Diagnostics;
using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// A GL context for drawing off-screen from the command line. Raylib makes its context only with a window, so this
/// is a small window that is never shown: nothing appears on the screen, but a display must exist (on a machine
/// without one, run under a virtual one such as xvfb-run). Close it by disposing.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    private bool _open;

    private HiddenWindow() => _open = true;

    /// <summary>Opens the window; null (with a log line) when there is no display or no OpenGL 3.3.</summary>
    public static HiddenWindow? TryOpen(GameLog log, string title)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib, failing to reach a display, goes on to use the window it has not got and crashes.
            log.Error("no GL context for drawing off-screen: no display (DISPLAY and WAYLAND_DISPLAY are unset)");
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("no GL context for drawing off-screen: no display, or no OpenGL 3.3");
            return null;
        }

        return new HiddenWindow();
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
