namespace Hushfall.Platform.Services;

/// <summary>What the game knows of the device it runs on (an engine service; tests may pretend another).</summary>
public sealed class Device
{
    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;
}
