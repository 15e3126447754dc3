using Hushfall.Platform.Diagnostics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Chooses the window's multisampling before it opens (a GL window cannot change it afterwards). MSAA 4x
/// smooths polygon edges almost for free on a GPU, but a software rasteriser (Mesa's llvmpipe or softpipe,
/// SwiftShader) pays for every sample of every pixel: there it costs about half the frame, so it is left off.
/// </summary>
/// <remarks>
/// The rule, first match wins: an explicit request (a host option, else the <see cref="OverrideVariable"/>
/// environment variable, <c>0</c> or <c>4</c>); then software rendering asked for through the environment
/// (<c>LIBGL_ALWAYS_SOFTWARE</c> set to a true value, or <c>GALLIUM_DRIVER</c> naming a software driver); then,
/// on Linux, no GPU device node under <c>/dev/dri</c> (Mesa then falls back to software, as under Xvfb in a
/// container); otherwise MSAA 4x. Once the window is open, <see cref="IsSoftwareRenderer"/> on the GL renderer's
/// name tells whether the guess missed (a software renderer on a machine with a GPU, such as Xvfb on a desktop).
/// </remarks>
public static class AntiAliasing
{
    /// <summary>The environment variable that forces the sample count: <c>0</c> (off) or <c>4</c>.</summary>
    public const string OverrideVariable = "HUSHFALL_MSAA";

    /// <summary>The samples of multisampling on a GPU.</summary>
    public const int GpuSamples = 4;

    private static readonly string[] _softwareNames = ["llvmpipe", "softpipe", "swiftshader", "swrast", "software rasterizer", "basic render driver"];

    /// <summary>
    /// The sample count (0 or 4) and the reason for it, for a window about to open. <paramref name="requested"/>
    /// is the host's own choice, if any; <paramref name="environment"/> reads an environment variable;
    /// <paramref name="gpuDevicePresent"/> says whether the system shows a GPU device (see <see cref="GpuDevicePresent"/>).
    /// </summary>
    public static (int Samples, string Reason) Choose(int? requested, Func<string, string?> environment, bool gpuDevicePresent)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (requested is { } asked)
        {
            return (asked > 0 ? GpuSamples : 0, "asked for by the host");
        }

        string? forced = environment(OverrideVariable)?.Trim();
        if (forced is "0" or "off")
        {
            return (0, $"{OverrideVariable}={forced}");
        }

        if (forced is "4" or "on")
        {
            return (GpuSamples, $"{OverrideVariable}={forced}");
        }

        string? software = environment("LIBGL_ALWAYS_SOFTWARE")?.Trim();
        if (software is "1" or "true" or "yes")
        {
            return (0, $"software rendering (LIBGL_ALWAYS_SOFTWARE={software})");
        }

        string? driver = environment("GALLIUM_DRIVER")?.Trim();
        if (driver != null && IsSoftwareRenderer(driver))
        {
            return (0, $"software rendering (GALLIUM_DRIVER={driver})");
        }

        if (!gpuDevicePresent)
        {
            return (0, "no GPU device (/dev/dri), so software rendering");
        }

        return (GpuSamples, "GPU rendering");
    }

    /// <summary>The choice for this process's environment and system.</summary>
    public static (int Samples, string Reason) Choose(int? requested) =>
        Choose(requested, Environment.GetEnvironmentVariable, GpuDevicePresent());

    /// <summary>Whether the system shows a GPU: on Linux a DRM node under <c>/dev/dri</c>; elsewhere assumed.</summary>
    public static bool GpuDevicePresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A node that cannot be listed is still there.
            return true;
        }
    }

    /// <summary>
    /// Once the window is open: logs the GL renderer and the sample count chosen, with a warning when a software
    /// rasteriser was given MSAA after all (set <see cref="OverrideVariable"/>=0 there). Returns the renderer's name.
    /// </summary>
    public static string? Confirm(int samples, string reason, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? renderer = GlNative.Renderer();
        log.Info($"renderer: {renderer ?? "unknown"}; MSAA {(samples > 0 ? $"{samples}x" : "off")} ({reason})");
        if (samples > 0 && IsSoftwareRenderer(renderer))
        {
            log.Warning($"MSAA is on with a software renderer, which costs about half of each frame; set {OverrideVariable}=0 or LIBGL_ALWAYS_SOFTWARE=1 to turn it off");
        }

        return renderer;
    }

    /// <summary>Whether a GL renderer name (glGetString(GL_RENDERER)) or a Mesa driver name is a software rasteriser's.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (string name in _softwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
