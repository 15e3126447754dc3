namespace Hushfall.Platform.Services;

/// <summary>
/// The device screen's settings a game may change: for now only how long the screen stays on without input.
/// Reach it through <c>engine.Service&lt;ScreenSettings&gt;()</c>; a host that can keep the display awake reads it.
/// </summary>
public sealed class ScreenSettings
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>The value of <see cref="SleepTimeout"/> that leaves it to the system's own setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>Seconds without input before the screen may sleep, or one of the two constants.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
}
