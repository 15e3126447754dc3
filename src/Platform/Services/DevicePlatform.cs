namespace Hushfall.Platform.Services;

/// <summary>The kind of device the game runs on, for the few places that pick a store link or a behaviour by it.</summary>
public enum DevicePlatform
{
    Desktop,
    Android,
    IPhone,
}
