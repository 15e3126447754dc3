using Hushfall.Platform.Rendering;
using Raylib_cs;

namespace Hushfall.Bench;

/// <summary>
/// The one window of a bench run, opened by the first benchmark that draws and closed when the run ends: once
/// Raylib has closed a window, a second one in the same process cannot reach the display again, so benchmarks
/// that draw share it.
/// </summary>
internal static class BenchWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    private static bool _tried;
    private static bool _open;

    /// <summary>The anti-aliasing chosen when the window opened, by the game's rule.</summary>
    public static (int Samples, string Reason) Msaa { get; private set; }

    /// <summary>Opens the window at the first call (vsync off, MSAA by the game's rule); false when there is no display (DISPLAY unset, or no window could be opened).</summary>
    public static bool Open(string title)
    {
        if (!_tried)
        {
            _tried = true;
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                // Raylib, failing to reach a display, goes on to use the window it has not got and crashes.
                return false;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

            // The game's rule (MSAA 4x on a GPU, off on a software renderer, HUSHFALL_MSAA=0/4 to force it); Raylib
            // only ever adds configuration flags, so this is the one window setting here.
            Msaa = AntiAliasing.Choose(null);
            Raylib.SetConfigFlags(Msaa.Samples > 0 ? ConfigFlags.Msaa4xHint : 0);
            Raylib.InitWindow(Width, Height, title);
            _open = Raylib.IsWindowReady();
        }
        else if (_open)
        {
            Raylib.SetWindowTitle(title);
        }

        return _open;
    }

    public static void Close()
    {
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
